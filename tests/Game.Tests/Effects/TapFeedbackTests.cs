/*
 * Plays a loaded level through fed taps and frames, and checks the two visible answers to a tap:
 * pooled ripples on the interface and a glow on each worker. Playing builds the scene and sets the
 * money, while the two finders look up ripples and glows afresh whenever a test asks. Taps on
 * upgrade buttons are tried as well, since they must lead to neither effect.
 */
using System.Numerics;
using Game.Effects;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Scene;
using Platform.UI;

namespace Game.Tests.Effects;

/// <summary>What a tap shows: a ripple where it lands on the play field, a glow under every boosted worker while the boost lasts.</summary>
public class TapFeedbackTests
{
    private static readonly Vector2 Field = new(270f, 560f);

    /// <summary>The level under way, with money for every upgrade when <paramref name="money"/> says so.</summary>
    private static PlayScene Playing(int money = 0)
    {
        var scene = PlayScene.Load(GameTestServices.CreateWorld());
        scene.World.RunFrames(3);
        DataManager.Currency = money;
        scene.Ui.UpgradePanel.MoneyControl();
        return scene;
    }

    /// <summary>
    /// The pool holds hidden ripples too, so active objects alone count as showing. The query is
    /// lazy and reads the pool again on each enumeration.
    /// </summary>
    private static IEnumerable<UIImage> ShowingRipples(PlayScene scene) => scene.Ui.Ripples.Pool.Where(r => r.GameObject.ActiveSelf);

    private static List<BoostGlow> Glows(World world) => [.. world.FindObjectsOfType<BoostGlow>()];

    [Fact]
    public void A_tap_on_the_field_shows_one_ripple_centred_where_it_landed_that_widens_fades_and_goes()
    {
        using var scene = Playing();
        var world = scene.World;

        // Down and up are both fed before a single step, so size and opacity are read early and
        // ten more frames of change can be compared with them.
        world.Input.Feed(true, Field);
        world.Input.Feed(false, Field);
        world.Step();

        var ripple = Assert.Single(ShowingRipples(scene));
        var rect = ripple.GetComponent<UIRect>()!;
        Assert.InRange(Vector2.Distance(rect.ScreenRect.Center, Field), 0f, 1f);
        float size = rect.SizeDelta.X;
        float opacity = ripple.Color.A;

        world.RunFrames(10);
        Assert.True(rect.SizeDelta.X > size, "the ripple did not widen");
        Assert.True(ripple.Color.A < opacity, "the ripple did not fade");
        Assert.InRange(Vector2.Distance(rect.ScreenRect.Center, Field), 0f, 1f);

        world.RunSeconds(TapRipple.Seconds);
        Assert.Empty(ShowingRipples(scene));
    }

    [Fact]
    public void Quick_taps_each_get_their_own_ripple_and_taps_on_the_interface_get_none()
    {
        using var scene = Playing(money: 1000);
        var world = scene.World;

        world.Tap(scene.Ui.UpgradePanel.profitButton!);
        Assert.Empty(ShowingRipples(scene));

        world.Tap(Field);
        world.Tap(Field + new Vector2(100f, 0f));
        Assert.Equal(2, ShowingRipples(scene).Count());
    }

    [Fact]
    public void Every_boosted_worker_glows_for_as_long_as_its_boost_lasts_and_not_before()
    {
        using var scene = Playing(money: 1000);
        var world = scene.World;
        world.Tap(scene.Ui.UpgradePanel.hireButton!);
        Assert.Equal(2, Glows(world).Count);
        Assert.All(Glows(world), g => Assert.False(g.IsGlowing));

        world.Tap(Field);
        // Read once Tap has returned, so frames spent inside Tap are not in the measured time; the
        // 0.1 s tolerance below leaves room for them.
        float boostStart = world.Time.Time;
        Assert.All(Glows(world), g => Assert.True(g.IsGlowing));
        var boost = world.FindObjectOfType<WorkerBehaviour>()!.TapSpeedControl!;

        // Five seconds is just a limit: a glow that outlasts it fails the assertion. The boost's
        // own flag is then read to show that the glow and the boost ended together.
        Assert.True(scene.RunUntil(() => Glows(world).All(g => !g.IsGlowing), 5f));
        Assert.True(boost.canSpeed);
        Assert.InRange(world.Time.Time - boostStart, boost.BoosterTime - 0.1f, boost.BoosterTime + 0.1f);
    }

    [Fact]
    public void A_tap_on_a_button_boosts_nobody_and_lights_no_glow()
    {
        using var scene = Playing(money: 1000);
        var world = scene.World;

        world.Tap(scene.Ui.UpgradePanel.speedButton!);

        Assert.All(Glows(world), g => Assert.False(g.IsGlowing));
    }
}
