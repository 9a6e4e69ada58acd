/*
 * Checks the money texts that rise from placed bricks, from the pool that supplies them to a whole
 * level of building. MoneyEffectManager makes its entries once and hands them out in a ring.
 * EarningMoneyEffect takes the next entry, sets its text and color, places it over the brick, and
 * hides it after about a second. As the ring can return an entry that is still showing, a new
 * effect has to replace the old one completely.
 */
using System.Numerics;
using Game.Bricks;
using Game.Effects;
using Game.Economy;
using Game.Rewards;
using Game.State;
using Game.Tests.Support;
using Game.Workers;
using Platform.Scene;
using Platform.UI;

namespace Game.Tests.Effects;

public class MoneyEffectTests
{
    [Fact]
    public void The_pool_hands_out_its_entries_in_turn_and_starts_again()
    {
        using var world = GameTestServices.CreateWorld();
        // The amount and the template are set in the callback, before the pool starts; the entries
        // exist only after the step.
        var pool = Spawn.One<MoneyEffectManager>(world, "Pool", p =>
        {
            p.Amount = 5;
            p.ObjectToPool = new ObjectTemplate("Entry", w => w.CreateObject("Entry"));
        });
        world.Step();
        Assert.Equal(5, pool.PooledObjects.Count);
        Assert.All(pool.PooledObjects, e =>
        {
            Assert.False(e.ActiveSelf);
            Assert.Same(pool.Transform, e.Transform.Parent);
        });
        // Nothing is activated between the calls, so a pool that looked for the first inactive
        // entry would return entry 0 each time. Twelve calls on five entries show the order
        // wrapping twice.
        var handed = Enumerable.Range(0, 12).Select(_ => pool.PooledObjects.IndexOf(pool.GetPooledObject()!)).ToList();
        Assert.Equal([0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1], handed);
    }

    [Fact]
    public void A_pool_asked_for_none_keeps_one()
    {
        using var world = GameTestServices.CreateWorld();
        var pool = Spawn.One<MoneyEffectManager>(world, "Pool", p =>
        {
            // Zero is raised to one, so the pool always has an entry to hand out and the ring just
            // repeats it.
            p.Amount = 0;
            p.ObjectToPool = new ObjectTemplate("Entry", w => w.CreateObject("Entry"));
        });
        world.Step();
        Assert.Single(pool.PooledObjects);
        Assert.Same(pool.GetPooledObject(), pool.GetPooledObject());
    }

    /// <summary>
    /// Loads a play scene and runs a few frames so that a worker and its effect are ready. The
    /// caller has to dispose the returned scene.
    /// </summary>
    private static (PlayScene Scene, EarningMoneyEffect Effect, Lego Lego) Start()
    {
        var world = GameTestServices.CreateWorld();
        var scene = PlayScene.Load(world);
        world.RunFrames(3);
        var worker = world.FindObjectOfType<WorkerBehaviour>()!;
        return (scene, worker.earningMoneyEffect!, scene.Level.Legos.LegoList[0]);
    }

    [Fact]
    public void A_placed_brick_shows_its_pay_at_the_brick_rising_and_fading_away()
    {
        var (scene, effect, lego) = Start();
        using var _ = scene;
        var world = scene.World;
        DataManager.ProfitPerLego = 1234;
        effect.ProfitParticle(lego);

        var entry = effect.pooledObj!;
        Assert.True(entry.ActiveSelf);
        var text = entry.GetComponentInChildren<UIText>()!;
        var image = entry.Transform.Find("Coin")!.GameObject.GetComponent<UIImage>()!;
        // 1234 is cut to 1.2K. The three spaces at the end are part of the string.
        Assert.Equal("+$1.2K   ", text.Text);
        Assert.Equal(EarningMoneyEffect.PlainColor, text.Color);

        var rect = entry.GetComponent<UIRect>()!;
        var brick = world.MainCamera!.WorldToScreenPoint(lego.Transform.Position);
        // Screen pixels per canvas unit: the entry is expected one canvas unit above the brick,
        // which is this many pixels.
        float scale = scene.Ui.Canvas.ScaleFactor;
        Assert.Equal(brick.X, rect.ScreenRect.Center.X, 1);
        Assert.Equal(brick.Y + scale, rect.ScreenRect.Center.Y, 1);
        // Taken before any frame has moved the entry, so it is the base for the full rise checked
        // at the end.
        float startY = rect.AnchoredPosition.Y;

        // The three waits sample the effect at 0.2, 0.6 and 1.0 seconds: still opaque, partly
        // faded, and hidden. Text and coin must fade together.
        world.RunSeconds(0.2f);
        Assert.Equal(1f, text.Color.A, 3);
        Assert.True(rect.AnchoredPosition.Y > startY);
        world.RunSeconds(0.4f);
        Assert.InRange(text.Color.A, 0.01f, 0.99f);
        Assert.Equal(text.Color.A, image.Color.A, 4);
        Assert.True(entry.ActiveSelf);
        world.RunSeconds(0.4f);
        Assert.False(entry.ActiveSelf);
        Assert.Equal(startY + EarningMoneyEffect.Rise, rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_text_ends_before_the_coin()
    {
        using var world = GameTestServices.CreateWorld();
        world.Fonts = new Platform.Text.FontLibrary();
        var canvas = Game.Screens.UiFactory.Canvas(world, "Canvas");
        var entry = world.Instantiate(MoneyTextTemplate.Create(), canvas.Transform);
        entry.GetComponent<MoneyText>()!.text!.Text = MoneyText.PayString(int.MaxValue);
        world.Step();
        // Stands between two steps: the entry starts with its text already set, is then fitted to
        // it, and gets another frame before its rectangles are read.
        MoneyTextTemplate.FitToText(entry);
        world.Step();
        var text = entry.GetComponentInChildren<UIText>()!;
        var coin = entry.Transform.Find("Coin")!.GameObject.GetComponent<UIImage>()!;
        var tag = entry.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(text.Rect.ScreenRect.XMax <= coin.Rect.ScreenRect.X, $"{text.Rect.ScreenRect} runs into {coin.Rect.ScreenRect}");
        // Half a unit of slack allows for rounding in the measured width.
        Assert.True(text.PreferredWidth <= text.Rect.Size.X + 0.5f, $"{text.PreferredWidth} in {text.Rect.Size.X}");
        Assert.True(tag.X <= text.Rect.ScreenRect.X && coin.Rect.ScreenRect.XMax <= tag.XMax, $"{tag} holds {text.Rect.ScreenRect} and {coin.Rect.ScreenRect}");
    }

    [Fact]
    public void While_the_money_reward_runs_the_text_is_gold_and_shows_double()
    {
        var (scene, effect, lego) = Start();
        using var _ = scene;
        scene.Ui.FlyingReward.IsMoneyRewardActive = true;
        effect.ProfitParticle(lego);
        var text = effect.pooledObj!.GetComponentInChildren<UIText>()!;
        // The default profit of 10 is shown doubled, matching what the controller pays while the
        // reward runs.
        Assert.Equal("+$20   ", text.Text);
        Assert.Equal(EarningMoneyEffect.RewardColor, text.Color);
        Assert.Equal(new Platform.Rendering.Color(1f, 223f / 255f, 0f), EarningMoneyEffect.RewardColor);
    }

    [Fact]
    public void An_entry_handed_out_again_before_its_effect_ends_starts_afresh()
    {
        var world = GameTestServices.CreateWorld();
        var scene = PlayScene.Load(world);
        using var _ = scene;
        world.RunFrames(3);
        var pool = scene.Ui.MoneyEffects;
        var effect = world.FindObjectOfType<WorkerBehaviour>()!.earningMoneyEffect!;
        var lego = scene.Level.Legos.LegoList[0];
        effect.ProfitParticle(lego);
        var first = effect.pooledObj!;
        // Leaves the first entry late in its fade, with about 0.2 seconds to go.
        world.RunSeconds(0.8f);
        // Starts at 1 because the first entry is already out. The loop uses up the rest, so the
        // call after it wraps round to the first.
        for (int i = 1; i < pool.PooledObjects.Count; i++)
        {
            effect.ProfitParticle(lego);
        }
        effect.ProfitParticle(lego);
        Assert.Same(first, effect.pooledObj);
        // This is the moment the first effect would have hidden the entry. Being active and fully
        // opaque shows that the old effect no longer acts on it.
        world.RunSeconds(0.2f);
        Assert.True(first.ActiveSelf);
        Assert.Equal(1f, first.GetComponentInChildren<UIText>()!.Color.A, 3);
    }

    [Fact]
    public void Workers_pay_and_show_money_for_every_brick_of_a_level()
    {
        var world = GameTestServices.CreateWorld(1f / 30f);
        var scene = PlayScene.Load(world);
        using var _ = scene;
        var shown = new HashSet<GameObject>();
        Assert.True(scene.RunUntil(() =>
        {
            // The condition also collects entries as it is polled. An entry stays visible for many
            // frames, so each one is seen before it is hidden.
            foreach (var entry in scene.Ui.MoneyEffects.PooledObjects.Where(e => e.ActiveSelf))
            {
                shown.Add(entry);
            }
            return scene.Level.Workers.isEnd;
        }, 240f));
        int bricks = scene.Level.Legos.LegoList.Count;
        Assert.Equal(bricks * 10, DataManager.Currency);
        Assert.Equal(bricks * 10, DataManager.StageCash);
        // The set holds distinct objects, so equality means that each brick got an entry of its
        // own and none was handed out twice in the level.
        Assert.Equal(bricks, shown.Count);
    }
}
