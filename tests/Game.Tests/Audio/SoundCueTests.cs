/*
 * Plays the game scene with a SoundManager and reads back from the desktop audio service which
 * cues were sounded, in what order and how often. Play builds the world, applies a test's saved
 * state, spawns the SoundManager, loads the scene and steps one frame. The tests then click
 * buttons, let the building run or call the manager directly, and judge the result from the
 * recorded Recent list, the cue counts and the name of the current music.
 */
using Game.Audio;
using Game.Economy;
using Game.State;
using Game.Tests.Support;
using Platform.Scene;
using Platform.Services.Desktop;

namespace Game.Tests.Audio;

public class SoundCueTests
{
    private static DesktopAudio Audio(World world) => (DesktopAudio)world.Services.Audio;

    private static string[] Effects(World world) => [.. Audio(world).Recent.Where(c => !c.IsMusic).Select(c => c.Name)];

    /// <summary>
    /// The save action runs after the world is created but before the SoundManager and the scene
    /// exist, so whatever they read while starting is already the changed state. Setting it after
    /// this method returns would be a frame too late for that.
    /// </summary>
    private static PlayScene Play(Action? save = null)
    {
        var world = GameTestServices.CreateWorld();
        save?.Invoke();
        Spawn.One<SoundManager>(world, "SoundManager");
        var scene = PlayScene.Load(world);
        world.Step();
        return scene;
    }

    public static TheoryData<string, string[]> Actions => new()
    {
        { "profit", ["ButtonPressed", "UpgradeBought"] },
        { "speed", ["ButtonPressed", "UpgradeBought"] },
        { "hire", ["ButtonPressed", "Hire"] },
        { "level up", ["ButtonPressed", "Reward"] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_upgrade_button_sounds_its_press_and_what_it_bought(string action, string[] expected)
    {
        using var scene = Play(() => DataManager.Currency = 1000);
        var panel = ButtonControllerScript.Instance!;
        if (action == "level up")
        {
            panel.SliderValueControl();
        }
        var button = action switch
        {
            "profit" => panel.profitButton!,
            "speed" => panel.speedButton!,
            "hire" => panel.hireButton!,
            _ => panel.levelUpButton!,
        };
        button.Click();
        Assert.Equal(expected, Effects(scene.World));
    }

    [Fact]
    public void Building_sounds_every_brick_and_every_payment_and_completing_sounds_once()
    {
        using var scene = Play();
        var audio = Audio(scene.World);
        Assert.True(scene.RunUntil(() => audio.CountOf("BrickPlaced") >= 3, 120f), $"bricks placed: {DataManager.CurrentLegoIndex}, cues: {string.Join(", ", Effects(scene.World))}");
        Assert.True(audio.CountOf("MoneyEarned") >= 2);
        Assert.True(scene.RunUntil(() => audio.CountOf("LevelCompleted") > 0, 600f), "the level never sounded its end");
        Assert.Equal(1, audio.CountOf("LevelCompleted"));
    }

    [Fact]
    public void With_the_sound_switch_off_no_effect_plays_and_the_music_follows_its_own_switch()
    {
        using var scene = Play(() =>
        {
            GameSettings.Sound = false;
            GameSettings.Music = false;
        });
        var audio = Audio(scene.World);
        // Currency is assigned directly, so MoneyControl is called to bring the buttons in line
        // with it before the click. Without a real purchase the empty effect list would prove
        // little.
        DataManager.Currency = 1000;
        ButtonControllerScript.Instance!.MoneyControl();
        ButtonControllerScript.Instance.hireButton!.Click();
        scene.RunUntil(() => DataManager.CurrentLegoIndex >= 2, 120f);
        Assert.Empty(Effects(scene.World));
        Assert.Null(audio.Music);

        GameSettings.Music = true;
        // ApplyMusic follows each change of the switch, because the test expects the playing music
        // to change through this call.
        SoundManager.Instance!.ApplyMusic();
        Assert.Equal(SoundBank.MusicName, audio.Music);
        GameSettings.Music = false;
        SoundManager.Instance.ApplyMusic();
        Assert.Null(audio.Music);
    }

    [Fact]
    public void The_music_starts_with_the_game_and_keeps_playing_across_scene_loads()
    {
        using var scene = Play();
        var audio = Audio(scene.World);
        Assert.Equal(SoundBank.MusicName, audio.Music);
        scene.World.LoadSceneImmediately(Game.Flow.GamePlayManager.GameSceneName);
        scene.World.Step();
        Assert.Equal(SoundBank.MusicName, audio.Music);
        // A restart of the music on the second load would leave another music entry in Recent,
        // even though the current name stayed the same.
        Assert.Single(audio.Recent, c => c.IsMusic);
    }

    [Fact]
    public void A_cue_asked_for_again_within_the_minimum_interval_is_dropped()
    {
        using var scene = Play();
        var sound = SoundManager.Instance!;
        sound.PlayCue(SoundCue.MoneyEarned);
        sound.PlayCue(SoundCue.MoneyEarned);
        sound.PlayCue(SoundCue.BrickPlaced);
        // The second MoneyEarned falls in the same frame as the first and is dropped, while
        // BrickPlaced in that frame still sounds, so one cue does not hold back another. After
        // four frames MoneyEarned is accepted again.
        for (int i = 0; i < 4; i++)
        {
            scene.World.Step();
        }
        sound.PlayCue(SoundCue.MoneyEarned);
        Assert.Equal(["MoneyEarned", "BrickPlaced", "MoneyEarned"], Effects(scene.World).Where(n => n is "MoneyEarned" or "BrickPlaced").Take(3));
    }
}
