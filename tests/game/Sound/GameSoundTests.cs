/*
 * Runs the game without a window and checks which clips its events play, how often, on which
 * source, and at what pitch or loudness. HeadlessGame is used where the screen and its buttons
 * matter, GameplayRig where a test needs a chosen number of pieces and the magnet itself. SoundLog
 * gathers the plays when Collect is called with the current frame number. Each test first has the
 * clips made ready, and some clear the log before the step they measure, so that earlier sounds
 * are not counted.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Testing;
using static Boltyard.Game.Defs;

namespace Boltyard.Game.Tests;

/// <summary>The game's events answered by their sounds, through the sound manager and the recording backend.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void An_autoplayed_stretch_plays_each_events_clip_on_its_source_and_the_music_loops_on_the_music_source()
    {
        using var game = new HeadlessGame(seed: 7);
        var log = new SoundLog(game.Engine);
        game.WaitForScreen();
        SoundLog.WaitForClips(game.Host, log);
        var player = new AutoPlayer(game.Engine);
        // Everything an autoplayer does sounds; it never presses a button it can't.
        var expected = GameSounds.Effects.Where(c => c != GameSounds.Denied).Select(c => c.Name).Append(GameSounds.MusicName).Order().ToList();
        // Stops as soon as as many different clips were heard as are expected, with 30,000 frames
        // as the limit. A wrong clip could end the loop early too, but the comparison of names
        // below would then fail.
        for (int f = 0; f < 30_000 && log.Plays.Select(p => p.Clip).Distinct().Count() < expected.Count; f++)
        {
            player.Tick();
            game.Host.Step();
            log.Collect(game.Host.Frames);
        }

        Assert.Equal(expected, log.Plays.Select(p => p.Clip).Distinct().Order());
        Assert.All(log.Plays, p => Assert.Equal(p.Clip == GameSounds.MusicName ? SoundType.Bgm : SoundType.Effect, p.Source));
        Assert.All(log.Plays.Where(p => p.Clip == GameSounds.MusicName), p => Assert.True(p.Loop));
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Twenty_pieces_pulled_in_one_step_clink_once_and_clinks_in_a_row_change_pitch()
    {
        using var rig = GameplayRig.Generated(pieces: 30, columns: 6);
        var log = new SoundLog(rig.Engine);
        SoundLog.Fetch(rig.Host);
        var target = rig.WaitForTarget();
        Managers.Game.StageStart();
        rig.Run(2);
        log.Collect(rig.Host.Frames);

        // The field jumps to cover the whole block: every piece enters it in the same step.
        rig.Magnet.Transform.Position = target.Transform.Position + new Vector3(0, 1.5f, 0);
        // A tween still running on the collider could change the radius again during the step, so
        // it is stopped before the radius is set.
        Tween.Kill(rig.Magnet.magnetAreaCollider!);
        rig.Magnet.magnetAreaCollider!.Radius = 6f;
        // StageClearCount goes down as pieces are pulled, so the difference is the number pulled:
        // from 30 to 8, say, means 22.
        int before = Managers.Game.StageClearCount;
        rig.Host.Step();
        log.Collect(rig.Host.Frames);

        Assert.True(before - Managers.Game.StageClearCount >= 20, $"only {before - Managers.Game.StageClearCount} pulled in the step");
        Assert.Equal(1, log.Count(GameSounds.Clink.Name));

        // Spaced out, every pull clinks, never twice running at one pitch.
        var pitches = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // Each step lasts a little longer than the clip's shortest interval, so no clink is
            // held back for coming too soon. Play tells whether it sounded, and the pitch is read
            // from the source straight after.
            rig.Host.Step(GameSounds.Clink.MinInterval + 0.01f);
            if (GameSounds.Play(GameSounds.Clink)) pitches.Add(Managers.Sound.GetSource(SoundType.Effect)!.Pitch);
        }
        Assert.Equal(20, pitches.Count);
        // Zipping the list with itself shifted by one pairs each pitch with the next, 19 pairs for
        // 20 pitches. The count of distinct pitches then rules out two that merely take turns.
        Assert.All(pitches.Zip(pitches.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.True(pitches.Distinct().Count() >= 4);
    }

    [Fact]
    public void Buttons_tock_when_pressed_a_purchase_sounds_instead_and_a_button_that_cannot_be_pressed_says_no()
    {
        // The money is stored before the game loads, so the scene starts with it.
        using var game = new HeadlessGame(loadGame: false).Store((UI_GameScene.MoneyKey, 50)).LoadGame();
        var log = new SoundLog(game.Engine);
        var screen = game.WaitForScreen();
        SoundLog.WaitForClipsAndMusic(game.Host, log);
        log.Plays.Clear();

        // 50 buys the first magnet upgrade, which leaves the card unaffordable: no refusal for that press.
        game.Press(screen, UI_GameScene.Buttons.SizeUpgrade);
        log.Collect(game.Host.Frames);
        Assert.Equal(new[] { GameSounds.Upgrade.Name }, log.Plays.Select(p => p.Clip));
        Assert.False(screen.Button(UI_GameScene.Buttons.SizeUpgrade).Interactable);

        game.Host.RunSeconds(0.5f);
        log.Plays.Clear();
        game.Press(screen, UI_GameScene.Buttons.SizeUpgrade);
        game.Press(screen, UI_GameScene.Buttons.PlayButton);
        log.Collect(game.Host.Frames);
        // The refused press gives only the denial, and the play button gives its click and then
        // the field's sound. The order is compared as well.
        Assert.Equal(new[] { GameSounds.Denied.Name, GameSounds.Click.Name, GameSounds.FieldOn.Name }, log.Plays.Select(p => p.Clip));
        Assert.All(log.Plays, p => Assert.Equal(SoundType.Effect, p.Source));
    }

    [Fact]
    public void The_battery_warns_once_below_a_fifth_powers_down_once_when_empty_and_the_stage_over_tune_follows()
    {
        using var game = new HeadlessGame();
        var log = new SoundLog(game.Engine);
        var screen = game.WaitForScreen();
        SoundLog.WaitForClips(game.Host, log);
        game.Press(screen, UI_GameScene.Buttons.PlayButton);
        var battery = screen.Battery!;
        var hold = ((RectTransform)screen.Transform).ScreenRect.Center with { Y = 300 };
        game.Host.PointerDown(hold);
        game.Host.PointerMove(hold + new Vector2(0, 60));

        long low = -1, down = -1;
        // The loop goes on after both sounds were heard, so a second warning or power-down would
        // show in the counts below. The pointer stays down throughout.
        for (int f = 0; f < 60 * 14; f++)
        {
            game.Host.Step();
            // Collecting after every single step is what makes the frame numbers exact enough for
            // the timing check at the end.
            log.Collect(game.Host.Frames);
            if (low < 0 && log.Count(GameSounds.BatteryLow.Name) > 0)
            {
                low = game.Host.Frames;
                // Checked on the frame of the warning itself: the upper bound catches one that
                // comes too early, the lower one that comes too late.
                Assert.InRange(battery.Charge / battery.Capacity, 0.15f, UI_Battery.LowShare);
            }
            if (down < 0 && log.Count(GameSounds.PowerDown.Name) > 0) down = game.Host.Frames;
        }

        Assert.True(low > 0 && down > low, $"warning at frame {low}, power-down at {down}");
        Assert.True(screen.IsStageOver);
        Assert.Equal(1, log.Count(GameSounds.BatteryLow.Name));
        Assert.Equal(1, log.Count(GameSounds.PowerDown.Name));
        var tune = Assert.Single(log.Of(GameSounds.StageOver));
        // Frames become seconds through the frame time: at 1/60 of a second, a tune 36 frames
        // after the power-down comes 0.6 seconds later.
        Assert.InRange((tune.Frame - down) * game.Host.FrameTime, 0.5f, 0.8f);
    }

    [Fact]
    public void The_hum_sounds_while_the_field_pulls_rising_with_the_load_and_stops_when_it_lets_go()
    {
        using var rig = GameplayRig.Generated(pieces: 24, columns: 6);
        var log = new SoundLog(rig.Engine);
        SoundLog.Fetch(rig.Host);
        var target = rig.WaitForTarget();
        Managers.Game.StageStart();
        var hum = rig.Magnet.GetComponent<MagnetHum>()!;

        Assert.True(rig.SteerTo(target.Transform.Position.X, 2f, eachFrame: () => log.Collect(rig.Host.Frames)));
        rig.RunSeconds(2f, () => log.Collect(rig.Host.Frames));
        var grains = log.Of(GameSounds.Hum).ToList();
        Assert.True(grains.Count >= 3, $"{grains.Count} grains of hum");
        Assert.True(hum.Load > 0);
        // The pitch rises by pitchPerPiece for each piece held and stops rising at loudestLoad.
        // With 0.01 per piece and a limit of 20, a load of 30 would give 1.2.
        Assert.Equal(1f + hum.pitchPerPiece * Math.Min(hum.Load, hum.loudestLoad), grains[^1].Pitch, 3);
        Assert.True(grains[^1].Pitch > 1f);

        // The field switched off: the pieces fall out of it and the hum stops within a grain.
        rig.Magnet.DropCube();
        rig.RunSeconds(1.5f);
        log.Collect(rig.Host.Frames);
        // The count is taken once the pieces have had 1.5 seconds to fall away. Two more seconds
        // must add nothing to it.
        int after = log.Count(GameSounds.Hum.Name);
        rig.RunSeconds(2f, () => log.Collect(rig.Host.Frames));
        Assert.Equal(after, log.Count(GameSounds.Hum.Name));
        Assert.Equal(1, log.Count(GameSounds.FieldOff.Name));
    }

    [Fact]
    public void A_piece_dropped_on_the_floor_knocks_as_loud_as_it_fell_and_one_set_down_makes_none()
    {
        using var rig = GameplayRig.Generated(pieces: 1, columns: 1);
        var log = new SoundLog(rig.Engine);
        SoundLog.Fetch(rig.Host);
        var piece = rig.WaitForTarget().Bolts[0];
        var body = piece.Body!;
        // As a piece the field has let go of: no drag.
        body.Drag = 0f;
        var loudness = new List<float>();
        foreach (float height in new[] { 0f, 1.5f, 6f })
        {
            // The piece is kinematic while it is moved into place, so gravity does not act on it
            // until it is let go, and it falls from rest each time.
            body.IsKinematic = true;
            // The piece stands half its height (0.39) and a little over the floor: set down, it barely falls.
            piece.Transform.Position = new Vector3(2.2f, 0.5f + height, 0f);
            rig.Run(2);
            body.IsKinematic = false;
            log.Plays.Clear();
            rig.RunSeconds(2f, () => log.Collect(rig.Host.Frames));
            // The loudest knock counts, as a piece may bounce. Max throws on an empty list of
            // floats, so a fall without any knock is given as 0.
            loudness.Add(log.Of(GameSounds.Knock).Select(p => p.Volume).DefaultIfEmpty(0f).Max());
        }

        Assert.Equal(0f, loudness[0]);
        Assert.True(loudness[1] > 0f && loudness[2] > loudness[1], string.Join(", ", loudness));
    }
}
