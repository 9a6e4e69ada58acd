using Tessel.Privacy;

namespace Framework.Tests.Privacy;

/// <summary>What the test views were shown with, and how each answers; reset with every test runtime.</summary>
internal static class TestViews
{
    public static List<(string View, IReadOnlyList<ConsentState> States)> Shown { get; } = [];

    /// <summary>The answer of each view class by its short name; a view with none grants every state it was given.</summary>
    public static Dictionary<string, Func<IReadOnlyList<ConsentState>, Task<ConsentViewResult>>> Answers { get; } = [];

    public static void Reset()
    {
        Shown.Clear();
        Answers.Clear();
    }

    public static Task<ConsentViewResult> Show(IConsentView view, IReadOnlyList<ConsentState> states)
    {
        string name = view.GetType().Name;
        Shown.Add((name, states));
        return Answers.TryGetValue(name, out var answer)
            ? answer(states)
            : Task.FromResult(new ConsentViewResult([.. states.Select(s => s with { ConsentStatus = ConsentStatus.Granted })]));
    }

    public static ConsentViewResult Answer(params (ConsentType Type, ConsentStatus Status)[] states) =>
        new([.. states.Select(s => new ConsentState(s.Type, s.Status))]);
}

public sealed class FirstView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.All;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates) => TestViews.Show(this, consentsStates);
}

public sealed class SecondView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.All;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates) => TestViews.Show(this, consentsStates);
}

/// <summary>Supports the privacy policy only.</summary>
public sealed class PolicyOnlyView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.PrivacyPolicy;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates) => TestViews.Show(this, consentsStates);
}

/// <summary>Not a consent view.</summary>
public sealed class NotAView;
