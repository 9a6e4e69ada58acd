using System.Collections;
using Game.State;
using Platform.Scene;
using Platform.Timing;
using Platform.Tweening;
using Platform.UI;
using Tessel.UI;

namespace Game.Screens;

/// <summary>
/// Announces the construction when its level loads: its name and the level's number pop up over the play field,
/// stay <see cref="ShowSeconds"/> and shrink away. It never takes a tap.
/// </summary>
[ExecutionOrder(110)]
public sealed class ConstructionAnnouncement : Component
{
    public const float GrowSeconds = 0.35f;
    public const float ShowSeconds = 2.2f;
    public const float ShrinkSeconds = 0.3f;

    public GameObject? Banner;
    public Label? Title;
    public UIText? LevelText;

    /// <summary>True while the banner shows.</summary>
    public bool IsShowing => Banner is { ActiveSelf: true };

    protected override void Start()
    {
        if (Banner is null || ConstructionProgress.ConstructionName is not { } name)
        {
            Banner?.SetActive(false);
            return;
        }
        Title?.SetText(name);
        UiFactory.ShowLevel(LevelText, DataManager.CurrentLevel + 1);
        StartRoutine(Show(Banner));
    }

    private IEnumerator Show(GameObject banner)
    {
        banner.SetActive(true);
        banner.Transform.LocalScale = System.Numerics.Vector3.Zero;
        banner.Transform.DoScale(1f, GrowSeconds).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(GrowSeconds + ShowSeconds);
        banner.Transform.DoScale(0f, ShrinkSeconds).SetEase(Ease.InBack).OnComplete(() => banner.SetActive(false));
    }
}
