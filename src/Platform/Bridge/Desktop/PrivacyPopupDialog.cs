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

    private static readonly Color ShadeColor = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PanelColor = new(0.98f, 0.98f, 0.98f);
    private static readonly Color TextColor = new(0.13f, 0.13f, 0.13f);
    private static readonly Color LinkColor = new(0.10f, 0.40f, 0.80f);
    private static readonly Color LinkBackground = new(0.92f, 0.95f, 1f);
    private static readonly Color AcceptColor = new(0.15f, 0.55f, 0.30f);
    private static readonly Color CancelColor = new(0.80f, 0.15f, 0.15f);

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
        var root = world.CreateObject("PrivacyPopup");
        world.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;
        root.AddComponent<UIRect>().Stretch();

        var dialog = root.AddComponent<PrivacyPopupDialog>();
        dialog._popup = popup;
        dialog.Texts = texts;

        var shade = world.CreateObject("Shade", root.Transform);
        shade.AddComponent<UIRect>().Stretch();
        dialog.Shade = shade.AddComponent<UIImage>();
        dialog.Shade.Color = ShadeColor;
        shade.AddComponent<PrivacyPopupOutside>().Popup = popup;

        var panel = world.CreateObject("Dialog", root.Transform);
        var panelRect = panel.AddComponent<UIRect>();
        panelRect.SizeDelta = new Vector2(920f, 1000f);
        dialog.Panel = panel.AddComponent<UIImage>();
        dialog.Panel.Color = PanelColor;
        dialog.Panel.CornerRadius = 28f;

        dialog.Title = AddText(panel, "Title", texts.Title, 60f, 90f, 56, TextColor, FontStyle.Bold);
        dialog.Content = AddText(panel, "Content", texts.Content, 170f, 250f, 40, TextColor, FontStyle.Normal);
        dialog.PrivacyPolicyButton = AddButton(panel, "PrivacyPolicyButton", texts.PrivacyPolicyButton, 450f, new Vector2(720f, 96f),
            LinkBackground, LinkColor, 40, popup.OpenPrivacyPolicy);
        dialog.TermsOfServiceButton = AddButton(panel, "TermsOfServiceButton", texts.TermsOfServiceButton, 562f, new Vector2(720f, 96f),
            LinkBackground, LinkColor, 40, popup.OpenTermsOfService);
        dialog.CancelMessage = AddText(panel, "CancelMessage", texts.CancelMessage, 672f, 110f, 34, CancelColor, FontStyle.Italic);
        dialog.CancelMessage.GameObject.SetActive(false);
        dialog.AcceptButton = AddButton(panel, "AcceptButton", texts.AcceptButton, 810f, new Vector2(780f, 130f),
            AcceptColor, Color.White, 46, popup.Accept);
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

    // Rows of the dialog hang from its top edge, centred, top is measured downwards in canvas units.
    private static UIRect AddRow(GameObject panel, string name, float top, Vector2 size)
    {
        var row = panel.World.CreateObject(name, panel.Transform);
        var rect = row.AddComponent<UIRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -top);
        rect.SizeDelta = size;
        return rect;
    }

    private static UIText AddText(GameObject panel, string name, string text, float top, float height, int fontSize, Color color, FontStyle style)
    {
        var rect = AddRow(panel, name, top, new Vector2(RowWidth, height));
        var label = rect.GameObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.FontStyle = style;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.SupportRichText = false;
        label.RaycastTarget = false;
        SetText(label, text, RowWidth);
        return label;
    }

    private static UIButton AddButton(GameObject panel, string name, string text, float top, Vector2 size, Color background, Color textColor, int fontSize, Action onClick)
    {
        var rect = AddRow(panel, name, top, size);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = background;
        image.CornerRadius = size.Y / 4f;
        var button = rect.GameObject.AddComponent<UIButton>();
        button.OnClick.Add(onClick);

        var labelObject = panel.World.CreateObject("Label", rect.Transform);
        labelObject.AddComponent<UIRect>().Stretch();
        var label = labelObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.FontStyle = textColor == Color.White ? FontStyle.Bold : FontStyle.Normal;
        label.Color = textColor;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.SupportRichText = false;
        label.RaycastTarget = false;
        SetText(label, text, size.X);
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
