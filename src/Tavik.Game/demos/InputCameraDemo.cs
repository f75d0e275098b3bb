using System.Globalization;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.Demo;

namespace Tavik.Game.Demos;

/// <summary>
/// The input and camera demo: the gameplay camera over the sample level with its controls on, following the hero
/// at first; the button prompts of the current device family along the bottom; the touch stick on demand. F1 to
/// F4 pick keyboard, Xbox, PlayStation or touch; T shows the touch controls; a pad that becomes active takes over
/// its own family. The arguments "family:NAME" and "touchcontrols" do the same from the command line.
/// </summary>
public sealed class InputCameraDemo : Component
{
    public const string FAMILY_ARGUMENT = "family:";
    public const string TOUCH_ARGUMENT = "touchcontrols";
    private const int PROMPT_STEP = 52;

    public TiledBoundedCameraControl? gameCamera;
    public SceneObject? touchControls;
    public SceneObject? hero;
    public Sprite? heroSprite;
    public Font? font;
    public int captionSize = 18;

    private readonly PictureQuad?[] _prompts = new PictureQuad?[8];
    private readonly Sprite?[] _promptSprites = new Sprite?[8];
    private PictureQuad? _heroPicture;
    private PictureQuad? _caption;
    private bool _touchShown;
    private ControllerManager? _controllers;
    private GameManager? _game;
    private (InputMode Mode, string? Device, int X, int Y, bool Following)? _shownState;

    /// <summary>The caption as last written, for tests and the window check.</summary>
    public string Caption { get; private set; } = "";

    protected override void OnFirstFrame()
    {
        gameCamera?.SetCameraControls(false);
        gameCamera?.SetFollowCamera(true);
        if (heroSprite is not null)
        {
            _heroPicture = PictureQuad.From(heroSprite.Texture, heroSprite.Rect);
        }

        _game = GameManager.Instance;
        _controllers = ControllerManager.Instance;
        if (_controllers is { } manager)
        {
            // Pad play is on from the start here, so plugging a pad in switches the prompts at once.
            manager.ControllerReady = true;
            foreach (var argument in Platform.CommandLineArguments)
            {
                if (argument.StartsWith(FAMILY_ARGUMENT, StringComparison.Ordinal))
                {
                    manager.UpdateDevice(argument[FAMILY_ARGUMENT.Length..]);
                }
            }
        }

        _touchShown = Platform.HasArgumentContaining(TOUCH_ARGUMENT);
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (_controllers is { IsAlive: true } manager)
        {
            if (input.GetKeyDown(Key.F1))
            {
                manager.UpdateDevice("keyboardmouse");
            }
            else if (input.GetKeyDown(Key.F2))
            {
                manager.UpdateDevice("xbox");
            }
            else if (input.GetKeyDown(Key.F3))
            {
                manager.UpdateDevice("playstation");
            }
            else if (input.GetKeyDown(Key.F4))
            {
                manager.UpdateDevice("touch");
            }

            TakePrompts(manager);
        }

        if (input.GetKeyDown(Key.T))
        {
            _touchShown = !_touchShown;
        }

        var touch = _touchShown || _game is { IsAlive: true, TouchMode: true };
        if (touchControls is not null && touchControls.ActiveSelf != touch)
        {
            touchControls.SetActive(touch);
        }

        UpdateCaption();
    }

    protected override void OnDraw(DrawList drawList)
    {
        if (_heroPicture is not null && hero is { IsAlive: true } && heroSprite is not null)
        {
            // The figure stands on its feet: the sprite's pivot sits on the hero's point.
            var p = hero.Transform.Position2D;
            var pivot = heroSprite.Pivot * new Vector2(heroSprite.Rect.Width, heroSprite.Rect.Height);
            _heroPicture.DrawWorld(drawList, p - pivot, 1f, Color.White, 5, 0);
        }

        var bottom = Host.Backend.Renderer.Height - 20;
        for (var i = 0; i < _prompts.Length; i++)
        {
            if (_prompts[i] is { } picture)
            {
                picture.DrawScreen(drawList, new Vector2(20 + (i * PROMPT_STEP), bottom - picture.Height), 20, i);
            }
        }

        _caption?.DrawScreen(drawList, new Vector2(20, 16), 20, 0);
    }

    private void TakePrompts(ControllerManager manager)
    {
        for (var i = 0; i < _prompts.Length; i++)
        {
            var sprite = i switch
            {
                0 => manager.ButtonSprite1,
                1 => manager.ButtonSprite2,
                2 => manager.ButtonSprite3,
                3 => manager.ButtonSprite4,
                4 => manager.L1Sprite,
                5 => manager.L2Sprite,
                6 => manager.R1Sprite,
                _ => manager.R2Sprite,
            };

            // PERF: a prompt's pixels are read once when the family changes, not every frame.
            if (!ReferenceEquals(sprite, _promptSprites[i]))
            {
                _promptSprites[i] = sprite;
                _prompts[i] = sprite is null ? null : PictureQuad.From(sprite.Texture, sprite.Rect);
            }
        }
    }

    private void UpdateCaption()
    {
        var mode = _game is { IsAlive: true } game ? game.inputMode : InputMode.None;
        var device = _controllers is { IsAlive: true } controllers ? controllers.CurrentDevice : null;
        var p = gameCamera is null ? default : gameCamera.Transform.Position2D;
        var state = (mode, device, (int)MathF.Round(p.X), (int)MathF.Round(p.Y), gameCamera is { IsFollowing: true });

        // PERF: the caption is drawn anew only when what it says changes, not every frame.
        if (state == _shownState)
        {
            return;
        }

        _shownState = state;
        Caption = string.Create(CultureInfo.InvariantCulture,
            $"{state.mode} | {device ?? "-"} | camera {state.Item3}, {state.Item4} {(state.Item5 ? "following" : "free")} | WASD, right stick, mouse edge, middle drag; Tab follow; F1-F4 family; T touch");
        if (font?.RenderText(Caption, captionSize, new Color(0.95f, 0.95f, 0.95f)) is { } picture)
        {
            _caption = PictureQuad.From(picture, new PixelRect(0, 0, picture.Width, picture.Height));
        }
    }
}
