using Tavik.Engine;
using Tavik.Game.Tests.Input;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// A graph run with the game's own input in place: the controller package, the controller manager with its action
/// set, the game manager (which installs the graph input rules) and an Xbox pad in the first slot. Presses go into
/// the host's input as a pad, a mouse or a finger would make them.
/// </summary>
internal sealed class GraphInputRig : IDisposable
{
    private readonly InputKit _kit;

    public GraphInputRig(ControllerManager.ControllerType family = ControllerManager.ControllerType.KnM)
    {
        _kit = new InputKit(family);
        _kit.ConnectPad(0, "Xbox One Controller");
    }

    public Host Host => _kit.Host;

    public InputState Input => _kit.Input;

    public GameManager Game => _kit.Game;

    public StateGraph Graph { get; private set; } = null!;

    public string? State => Graph.ActiveStateName;

    /// <summary>A level scene's manager with its pause menu open or closed.</summary>
    public PauseMenu RunLevel(bool paused) => GraphActionGame.RunLevel(paused);

    public void Start(string graphText)
    {
        Graph = new SceneObject("Graph Owner").AddComponent<StateGraph>();
        Graph.SetDefinition(StateGraphReader.Parse(graphText, "Graphs/Test.graph"));
        _kit.Frame();
    }

    /// <summary>
    /// Holds the named inputs down for one frame and lets them go the next: pad buttons by name ("South",
    /// "DPadUp"), "StickUp" and "StickDown" for the left stick, "Mouse" for the left button, "Touch" for one finger
    /// and "TwoTouches" for two.
    /// </summary>
    public void Press(params string[] inputs) => _kit.Driver.Press(() => Set(inputs, down: true), () => Set(inputs, down: false));

    public void Frame() => _kit.Frame();

    public void Dispose() => _kit.Dispose();

    private void Set(string[] inputs, bool down)
    {
        foreach (var input in inputs)
        {
            switch (input)
            {
                case "StickUp":
                    _kit.Driver.Stick(0, down ? 1f : 0f);
                    break;
                case "StickDown":
                    _kit.Driver.Stick(0, down ? -1f : 0f);
                    break;
                case "Mouse":
                    Input.SetMouseButton(InputDriver.LEFT, down);
                    break;
                case "Touch" or "TwoTouches":
                    if (down)
                    {
                        _kit.TouchAt(0, 600, 300);
                        if (input == "TwoTouches")
                        {
                            _kit.TouchAt(1, 700, 300);
                        }
                    }
                    else
                    {
                        _kit.Driver.Lift(0);
                        _kit.Driver.Lift(1);
                    }

                    break;
                default:
                    Input.SetPadButton(InputDriver.PAD, Enum.Parse<PadButton>(input), down);
                    break;
            }
        }
    }
}
