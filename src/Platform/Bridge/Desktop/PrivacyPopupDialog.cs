using System.Numerics;
using System.Text;
using Platform.Rendering;
using Platform.Scene;
using Platform.Text;
using Platform.UI;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The privacy pop-up on screen: a canvas above every other, a shade over the game that takes every touch (a click
/// on it is a click outside), and the dialog with the title, the content, the two link buttons, the cancel message
/// (hidden until the player tries to leave) and the accept button. It watches the back key and counts the frames
/// for the automatic accept.
/// </summary>
public sealed class PrivacyPopupDialog : Component
{
    /// <summary>Above every canvas of the game: the native pop-up is drawn over the engine's view.</summary>
    public const int SortOrder = 32000;

    private static readonly Color TextColor = new(0.13f, 0.13f, 0.13f);
    private static readonly PanelStyle ShadeStyle = new(new Color(0f, 0f, 0f, 0.6f));
    private static readonly PanelStyle DialogStyle = new(new Color(0.98f, 0.98f, 0.98f), 28f);
    private static readonly TextStyle TitleStyle = new(56, TextColor, FontStyle: FontStyle.Bold);
    private static readonly TextStyle ContentStyle = new(40, TextColor);
    private static readonly TextStyle CancelStyle = new(34, new Color(0.80f, 0.15f, 0.15f), FontStyle: FontStyle.Italic);
    private static readonly TextStyle LinkStyle = new(40, new Color(0.10f, 0.40f, 0.80f));
    private static readonly TextStyle AcceptStyle = new(46, Color.White, FontStyle: FontStyle.Bold);
    private static readonly Color LinkBackground = new(0.92f, 0.95f, 1f);
    private static readonly Color AcceptColor = new(0.15f, 0.55f, 0.30f);
    private static readonly Vector2 LinkSize = new(720f, 96f);
    private static readonly Vector2 AcceptSize = new(780f, 130f);

    /// <summary>The width of the dialog's rows of text, in canvas units.</summary>
    private const float RowWidth = 820f;

    private static readonly Lazy<IBidiConverter> Bidi = new(static () => new FriBidiConverter());

    private DesktopPrivacyPopup? _popup;
    private int _framesShown;

    public PrivacyPopupTexts Texts { get; private set; } = new("", "", "", "", "", "", "", "");

    public UIText? Title { get; private set; }

    public UIText? Content { get; private set; }

    public UIButton? PrivacyPolicyButton { get; private set; }

    public UIButton? TermsOfServiceButton { get; private set; }

    public UIButton? AcceptButton { get; private set; }

    public UIText? CancelMessage { get; private set; }

    /// <summary>The shade over the game: a click on it is a click outside the dialog.</summary>
    public UIImage? Shade { get; private set; }

    /// <summary>The dialog's own rectangle (clicks on it outside the buttons do nothing).</summary>
    public UIImage? Panel { get; private set; }

    public bool IsCancelMessageShown => CancelMessage is { GameObject.ActiveSelf: true };

    internal static PrivacyPopupDialog Create(World world, DesktopPrivacyPopup popup, PrivacyPopupTexts texts)
    {
        var canvas = UiBuilder.Canvas(world, "PrivacyPopup", new Vector2(1080f, 1920f), matchWidthOrHeight: 0.5f, sortOrder: SortOrder);
        var root = canvas.Transform;
        world.DontDestroyOnLoad(canvas.GameObject);
        root.GameObject.AddComponent<UIRect>().Stretch();

        var dialog = root.GameObject.AddComponent<PrivacyPopupDialog>();
        dialog._popup = popup;
        dialog.Texts = texts;

        dialog.Shade = UiBuilder.Panel(root, "Shade", Placement.Fill, ShadeStyle);
        dialog.Shade.GameObject.AddComponent<PrivacyPopupOutside>().Popup = popup;

        var panel = UiBuilder.Panel(root, "Dialog", Placement.At(Anchor.Center, new Vector2(920f, 1000f)), DialogStyle);
        dialog.Panel = panel;
        var body = panel.Transform;
        dialog.Title = AddText(body, "Title", texts.Title, Row(60f, 90f), TitleStyle);
        dialog.Content = AddText(body, "Content", texts.Content, Row(170f, 250f), ContentStyle);
        dialog.PrivacyPolicyButton = AddButton(body, "PrivacyPolicyButton", texts.PrivacyPolicyButton, Row(450f, LinkSize), LinkBackground, LinkStyle, popup.OpenPrivacyPolicy);
        dialog.TermsOfServiceButton = AddButton(body, "TermsOfServiceButton", texts.TermsOfServiceButton, Row(562f, LinkSize), LinkBackground, LinkStyle, popup.OpenTermsOfService);
        dialog.CancelMessage = AddText(body, "CancelMessage", texts.CancelMessage, Row(672f, 110f), CancelStyle);
        dialog.CancelMessage.GameObject.SetActive(false);
        dialog.AcceptButton = AddButton(body, "AcceptButton", texts.AcceptButton, Row(810f, AcceptSize), AcceptColor, AcceptStyle, popup.Accept);
        return dialog;
    }

    internal void ShowCancelMessage()
    {
        if (CancelMessage is not null && !CancelMessage.IsDestroyed)
        {
            CancelMessage.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_popup is null)
        {
            return;
        }
        if (World.BackKey.WasPressed)
        {
            World.BackKey.MarkHandled();
            _popup.Cancel();
        }
        _framesShown++;
        if (_popup.AutoAcceptAfterFrames > 0 && _framesShown > _popup.AutoAcceptAfterFrames)
        {
            _popup.Accept();
        }
    }

    // Rows of the dialog hang from its top edge, centred; top is measured downwards in canvas units.
    private static Placement Row(float top, Vector2 size) => Placement.At(Anchor.Top, size, new Vector2(0f, -top));

    private static Placement Row(float top, float height) => Row(top, new Vector2(RowWidth, height));

    private static UIText AddText(Transform panel, string name, string text, Placement row, TextStyle style)
    {
        var label = UiBuilder.Text(panel, name, row, style, string.Empty);
        SetText(label, text, row.SizeDelta.X);
        return label;
    }

    private static UIButton AddButton(Transform panel, string name, string text, Placement row, Color background, TextStyle style, Action onClick)
    {
        var look = new ButtonStyle(new PanelStyle(background, row.SizeDelta.Y / 4f), style);
        var button = UiBuilder.Button(panel, name, row, look, string.Empty, onClick);
        SetText(button.LabelOf(), text, row.SizeDelta.X);
        return button;
    }

    /// <summary>
    /// Shows a text as the phone's dialog would: right-to-left text is wrapped in reading order first and each line
    /// then turned into visual order (shaped and reordered), since the text element draws exactly what it is given.
    /// </summary>
    private static void SetText(UIText label, string text, float width)
    {
        ChooseFont(label, text);
        if (!HasRightToLeft(text) || !Bidi.Value.IsAvailable)
        {
            label.Text = text;
            return;
        }
        var lines = new List<string>();
        if (label.Font is { } font)
        {
            var layout = new TextLayout();
            layout.Build(new TextLayoutRequest(text, font, label.FontSize, label.FontStyle, label.LineSpacing, false, label.Alignment,
                width, float.PositiveInfinity, true, false));
            var line = new StringBuilder();
            foreach (var wrapped in layout.Lines)
            {
                line.Clear();
                for (int g = wrapped.FirstGlyph; g < wrapped.FirstGlyph + wrapped.GlyphCount; g++)
                {
                    line.Append(char.ConvertFromUtf32(layout.Glyphs[g].CodePoint));
                }
                lines.Add(line.ToString().TrimEnd());
            }
        }
        else
        {
            lines.AddRange(text.Split('\n'));
        }
        try
        {
            label.Text = string.Join('\n', lines.Select(static line => Bidi.Value.ToVisual(line, BidiDirection.Auto)));
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        catch (MalformedTextException)
        {
            label.Text = text;
        }
    }

    /// <summary>The fall-back font (CJK included) for a text the default font cannot draw.</summary>
    private static void ChooseFont(UIText label, string text)
    {
        if (label.GameObject.World.Fonts is not { } fonts || CanDraw(fonts.DefaultFont, text) || !CanDraw(fonts.FallbackFont, text))
        {
            return;
        }
        label.Font = fonts.FallbackFont;
    }

    private static bool CanDraw(IFont font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && !font.HasCharacter(rune.Value))
            {
                return false;
            }
        }
        return true;
    }

    private static bool HasRightToLeft(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
            {
                return true;
            }
        }
        return false;
    }
}
