using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Input;

/// <summary>
/// One way for the whole game to ask about the pointer: the mouse in keyboard-and-mouse mode, a finger in touch
/// mode, nothing in controller mode. Screen and world positions are worked out at most once a frame per pointer,
/// the over-interface test at most once a frame per pointer id. An on-screen control that owns the pointer raises
/// the block counter so the world ignores it.
/// </summary>
public sealed class InputHelper : Singleton<InputHelper>
{
    public const string BLOCK_BELOW_ZERO_ERROR = "Block count below 0";
    public const int MOUSE_POINTER_ID = -1;

    public List<InputData> inputDataPos = new(10);
    public Camera? mainCamera;
    public EventSystem? eventSystem;
    public Dictionary<int, InputBlockData> uiPointerBlocked = [];
    public int uiBlocked;
    public List<Key> keyCodeArray = [];

    /// <summary>Where one pointer was last seen: the frame, its screen pixel (y up, depth 0) and its world point.</summary>
    public struct InputData
    {
        public int lastFrame;
        public Vector3 inputPosInWorld;
        public Vector3 inputPos;
    }

    public struct InputBlockData
    {
        public bool isUIBlocked;
        public int lastFrame;
    }

    private static InputMode Mode => InputGame.Current?.CurrentInputMode ?? InputMode.None;

    private InputState Input => Host.Input;

    private int FrameNumber => Host.Time.FrameCount;

    protected override void OnCreated()
    {
        inputDataPos.Add(new InputData { lastFrame = -1 });
        foreach (var key in InputState.AllKeys)
        {
            keyCodeArray.Add(key);
        }
    }

    /// <summary>The touch-count rule of the press queries: exactly (<paramref name="maxInput"/>) or at least idx + 1 touches.</summary>
    public bool CheckTouchCountInput(int idx, bool maxInput) =>
        maxInput ? Input.TouchCount == idx + 1 : Input.TouchCount >= idx + 1;

    public bool GetInputDown(int idx, bool maxInput = false) => Mode switch
    {
        InputMode.KeyboardAndMouse => Input.GetMouseButtonDown(idx),
        InputMode.Touch => CheckTouchCountInput(idx, maxInput) && idx >= 0 && Input.GetTouch(idx).Phase == TouchPhase.Began,
        _ => false,
    };

    public bool GetInput(int idx, bool maxInput = false) => Mode switch
    {
        InputMode.KeyboardAndMouse => Input.GetMouseButton(idx),
        InputMode.Touch => CheckTouchCountInput(idx, maxInput) && idx >= 0 && Input.GetTouch(idx).Phase is TouchPhase.Moved or TouchPhase.Stationary,
        _ => false,
    };

    public bool GetInputUp(int idx, bool maxInput = false) => Mode switch
    {
        InputMode.KeyboardAndMouse => Input.GetMouseButtonUp(idx),
        InputMode.Touch => CheckTouchCountInput(idx, maxInput) && idx >= 0 && Input.GetTouch(idx).Phase is TouchPhase.Ended or TouchPhase.Canceled,
        _ => false,
    };

    public bool GetInputActiveOnScreen(int idx) => Mode switch
    {
        InputMode.KeyboardAndMouse => Input.GetMouseButton(idx),
        InputMode.Touch => idx >= 0 && Input.TouchCount >= idx + 1 && Input.GetTouch(idx).Phase is not (TouchPhase.Ended or TouchPhase.Canceled),
        _ => false,
    };

    public bool GetSingleInputTouchDownActive() =>
        Mode == InputMode.Touch && Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began;

    public bool GetSingleInputTouchActive() =>
        Mode == InputMode.Touch && Input.TouchCount == 1 && Input.GetTouch(0).Phase is TouchPhase.Moved or TouchPhase.Stationary;

    public bool GetSingleInputTouchUpActive() =>
        Mode == InputMode.Touch && Input.TouchCount == 1 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Screen pixel of pointer <paramref name="idx"/> (the mouse answers for every index).</summary>
    public Vector3 GetInputPosition(int idx)
    {
        idx = IndexForMode(idx);
        Refresh(idx);
        return idx < inputDataPos.Count ? inputDataPos[idx].inputPos : Vector3.Zero;
    }

    public Vector3 GetInputInWorldPosition(int idx)
    {
        idx = IndexForMode(idx);
        Refresh(idx);
        return idx < inputDataPos.Count ? inputDataPos[idx].inputPosInWorld : Vector3.Zero;
    }

    public bool GetInputPositionByFingerId(out Vector3 pos, int fingerId)
    {
        var idx = 0;
        if (Mode == InputMode.Touch)
        {
            idx = GetConvertFingerIdToIndex(fingerId);
            if (idx < 0)
            {
                pos = Vector3.Zero;
                return false;
            }
        }

        Refresh(idx);
        pos = inputDataPos[idx].inputPos;
        return true;
    }

    public int GetConvertFingerIdToIndex(int fingerId)
    {
        if (Mode != InputMode.Touch)
        {
            return -1;
        }

        var touches = Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The touch that began this frame nearest to <paramref name="pos"/>; 0 outside touch mode.</summary>
    public int GetInputIndex(Vector2 pos)
    {
        if (Mode != InputMode.Touch)
        {
            return 0;
        }

        var touches = Input.Touches;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase != TouchPhase.Began)
            {
                continue;
            }

            var d = Vector2.DistanceSquared(ToScreen(touches[i].Position), pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    public void SetUIElementInputBlock(bool block)
    {
        uiBlocked += block ? 1 : -1;
        if (uiBlocked < 0)
        {
            Log.Error(BLOCK_BELOW_ZERO_ERROR, this);
            uiBlocked = 0;
        }
    }

    /// <summary>Whether the interface owns pointer <paramref name="idx"/>: a control holds it, or it is over an interface object.</summary>
    public bool CheckUIElementInputBlocked(int idx, bool debug = false)
    {
        if (uiBlocked > 0)
        {
            return true;
        }

        var pointerId = MOUSE_POINTER_ID;
        var touchMode = Mode == InputMode.Touch;
        if (touchMode)
        {
            if (idx < 0 || Input.TouchCount < idx + 1)
            {
                return false;
            }

            pointerId = Input.GetTouch(idx).FingerId;
        }

        var frame = FrameNumber;
        if (!uiPointerBlocked.TryGetValue(pointerId, out var entry) || entry.lastFrame < frame)
        {
            entry = new InputBlockData { isUIBlocked = OverInterface(pointerId), lastFrame = frame };
            uiPointerBlocked[pointerId] = entry;
        }

        if (debug)
        {
            Log.Info($"isUIBlocked: {entry.isUIBlocked}, fingerId {pointerId}", this);
            if (touchMode)
            {
                Log.Info($"phase: {Input.GetTouch(idx).Phase}", this);
            }
        }

        return entry.isUIBlocked;
    }

    /// <summary>The first key that went down this frame, in key-code order; <see cref="Key.None"/> when none did.</summary>
    public Key GetCurrentKeyCodeDown()
    {
        foreach (var key in keyCodeArray)
        {
            if (Input.GetKeyDown(key))
            {
                return key;
            }
        }

        return Key.None;
    }

    /// <summary>A window pixel (y down, as the backend reports mouse and touches) as a screen pixel (y up).</summary>
    internal Vector2 ToScreen(Vector2 window) => new(window.X, Host.Backend.Renderer.Height - window.Y);

    private static int IndexForMode(int idx) => Mode == InputMode.KeyboardAndMouse ? 0 : Math.Max(0, idx);

    private void Refresh(int idx)
    {
        if (idx < inputDataPos.Count && inputDataPos[idx].lastFrame >= FrameNumber)
        {
            return;
        }

        Vector2 position;
        switch (Mode)
        {
            case InputMode.KeyboardAndMouse:
                idx = 0;
                position = ToScreen(Input.MousePosition);
                break;
            case InputMode.Touch:
                while (inputDataPos.Count <= idx)
                {
                    inputDataPos.Add(new InputData { lastFrame = -1 });
                }

                if (Input.TouchCount < idx + 1)
                {
                    return;
                }

                position = ToScreen(Input.GetTouch(idx).Position);
                break;
            default:
                return;
        }

        var screen = new Vector3(position, 0);
        inputDataPos[idx] = new InputData
        {
            lastFrame = FrameNumber,
            inputPos = screen,
            inputPosInWorld = MainCamera()?.ScreenToWorldPoint(screen) ?? screen,
        };
    }

    private Camera? MainCamera()
    {
        if (mainCamera is not { IsAlive: true })
        {
            mainCamera = Camera.Main;
        }

        return mainCamera;
    }

    private bool OverInterface(int pointerId)
    {
        if (eventSystem is not { IsAlive: true })
        {
            eventSystem = EventSystem.Current;
        }

        return eventSystem?.IsPointerOverGameObject(pointerId) ?? false;
    }
}
