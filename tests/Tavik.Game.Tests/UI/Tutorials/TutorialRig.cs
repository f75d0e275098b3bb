using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Game;
using Tavik.Game.Tests.Packages;
using Tavik.LevelGen;

namespace Tavik.Game.Tests.UI.Tutorials;

using Tavik.Game.Tutorials;

/// <summary>
/// A tutorial level reached as a player reaches it: the campaign table, a save at the level's checkpoint, Continue
/// from the main menu. Drives the continue press, the mouse over the level and the interface, and the pad.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    public const int BUILD_CHECKPOINT = 5;
    public const int BATTLE_CHECKPOINT = 7;

    public TutorialRig(int checkpoint, bool pad)
    {
        Pad = pad;
        Game = new LevelSceneFixture(table: ContentFiles.Read(Campaign.TABLE));
        Game.BootToMenu(new MemorySaveRecord { CurrentCheckPoint = checkpoint, SourceAmount = 1000, LastMinSourceCheckpoint = 999 });
        if (pad)
        {
            UsePad();
        }

        Game.ContinueToLevel();
    }

    /// <summary>A rig on a game already running (reached through the campaign).</summary>
    public TutorialRig(LevelSceneFixture game, bool pad)
    {
        Game = game;
        Pad = pad;
    }

    public LevelSceneFixture Game { get; }

    public bool Pad { get; }

    public Host Host => Game.Host;

    public InputState Input => Host.Input;

    public InputDriver Driver => Game.Driver;

    public TutorialManagerBase Tutorial => Host.Scenes.FindFirst<TutorialManagerBase>() ?? throw new InvalidOperationException("no tutorial manager");

    public BuildManager Build => Tutorial.BuildManager ?? throw new InvalidOperationException("no build manager");

    public InfoUI Box => Tutorial.infoUI ?? throw new InvalidOperationException("no info box");

    /// <summary>The box's text now. A text rewrites its own string in place, so a reading to keep is copied.</summary>
    public string BoxText => Box.infoText?.text ?? "";

    /// <summary>Takes up a pad, as a player would before the level starts.</summary>
    public void UsePad()
    {
        if (ControllerManager.Instance is null)
        {
            new SceneObject("Controller Manager").AddComponent<ControllerManager>().controllerAttached = ControllerManager.ControllerType.Controller;
        }

        Driver.ConnectPad("Xbox 360 Controller");
        Game.Manager.ControllerMode = true;
        ControllerManager.Instance!.CA!.Move.LowerDeadZone = 0f;
        ControllerManager.Instance.CA.Move.UpperDeadZone = 1f;
    }

    public void Frame(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Dismisses the build banner (and any announcement) with continue presses until the build phase runs.</summary>
    public void StartBuildPhase()
    {
        for (var guard = 0; !Build.ModeIsActive && guard < 40; guard++)
        {
            Frame(30);
            if (!Build.ModeIsActive)
            {
                Continue();
            }
        }

        Assert.True(Build.ModeIsActive, "the build phase did not start");
    }

    /// <summary>Until the lesson's box is open and grown.</summary>
    public void WaitForBox()
    {
        Assert.True(Host.RunUntil(() => Box.IsOpen, 60 * 30), "no tutorial page opened");
        Frame(30);
    }

    /// <summary>One continue press in the game's input mode now: the pad's Interact, or a click (left button).</summary>
    public void Continue()
    {
        if (Game.Manager.ControllerMode)
        {
            Press(PadButton.South);
        }
        else
        {
            Driver.Click(new Vector2(640, 360));
        }
    }

    /// <summary>Continue presses a second apart until the game leaves <paramref name="scene"/>; then waits for the next level.</summary>
    public void ContinueOutOf(string scene)
    {
        for (var guard = 0; Game.ActiveScene == scene && guard < 20; guard++)
        {
            Frame(60);
            Continue();
        }

        Game.WaitForLevel();
    }

    /// <summary>Turns pages until the box is closed; returns the page texts read.</summary>
    public List<string> ReadPages()
    {
        var read = new List<string>();
        for (var guard = 0; Box.IsOpen && guard < 20; guard++)
        {
            read.Add(new string(BoxText));
            Continue();
        }

        Assert.False(Box.IsOpen, "the pages did not end");
        Frame(30);
        return read;
    }

    public void Press(PadButton button) => Driver.Press(button);

    /// <summary>The window pixel of a point in the level, as the main camera shows it.</summary>
    public Vector2 WindowPixel(Vector2 world) => InputDriver.ScreenOf(world);

    /// <summary>Clicks a point of the level once the camera has had a few frames over it, and lets the click land.</summary>
    public void ClickWorld(Vector2 world)
    {
        Driver.Point(WindowPixel(world), frames: 2);
        Driver.ClickWorld(world);
        Frame();
    }

    /// <summary>Clicks a widget of the interface in the middle of its rectangle, and lets the click land.</summary>
    public void ClickUi(SceneObject widget)
    {
        Driver.Point(InputDriver.ScreenOf(widget));
        Driver.Click(widget);
        Frame();
    }

    /// <summary>Where a scene object stands in the level.</summary>
    public Vector2 At(string path) => Flat(Game.Object(path).Transform.Position);

    /// <summary>
    /// Steers the build cursor with the left stick until it stands on <paramref name="world"/>'s tile, as a player
    /// watching the cursor would; slower as it comes near.
    /// </summary>
    public void SteerCursorTo(Vector2 world)
    {
        var cursor = Build.Cursor ?? throw new InvalidOperationException("no build cursor");

        // The stick moves the cursor over the screen, and it snaps to the nearest tile corner of the iso plane, where a
        // prop stands by its tile's index: the tile of a point in the middle of a tile is its lower corner.
        var world2Iso = Host.Scenes.FindFirst<Tavik.Game.Rhomba.IsoWorld>()!;
        var iso = world2Iso.ScreenToIso(world);
        var tile = new Vector2(MathF.Floor(iso.X), MathF.Floor(iso.Y));
        var goal = world2Iso.IsoToScreen(new Vector3(tile, 0));
        for (var guard = 0; guard < 900; guard++)
        {
            var at = cursor.GetIsoPosition();
            if (MathF.Abs(at.X - tile.X) < 0.15f && MathF.Abs(at.Y - tile.Y) < 0.15f)
            {
                break;
            }

            var d = goal - world2Iso.IsoToScreen(new Vector3(at.X, at.Y, 0));

            Driver.Stick(Vector2.Normalize(d) * (d.Length() < 40f ? 0.45f : 1f));
            Frame();
        }

        Driver.Stick(Vector2.Zero);
        Frame(3);
        Assert.True(tile == cursor.GetSnapPos(), $"the cursor stands at {cursor.GetSnapPos()}, not {tile}");
    }

    /// <summary>Walks the hero with the left stick, or the arrow keys, until he stands within <paramref name="reach"/> of a point.</summary>
    public void WalkHeroTo(HeroController hero, Vector2 world, float reach)
    {
        for (var guard = 0; guard < 600; guard++)
        {
            var d = world - hero.Transform.Position2D;
            if (d.Length() < reach)
            {
                break;
            }

            var push = Vector2.Normalize(d);
            if (Pad)
            {
                Driver.Stick(push);
            }
            else
            {
                Input.SetKey(Key.Right, d.X > reach / 2);
                Input.SetKey(Key.Left, d.X < -reach / 2);
                Input.SetKey(Key.Up, d.Y > reach / 2);
                Input.SetKey(Key.Down, d.Y < -reach / 2);
            }

            Frame();
        }

        Driver.Stick(Vector2.Zero);
        Driver.Up(Key.Right, Key.Left, Key.Up, Key.Down);
        Frame(2);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public void Dispose() => Game.Dispose();
}
