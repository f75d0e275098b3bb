using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Flow;

/// <summary>
/// A capture point the hero must hold. The hero's work adds game time to the progress; a break of more than 2 s
/// loses all of it. Progress past the capture time captures the point once, for good, and tells the level manager.
/// </summary>
public class InteractableObjective : ObjectiveBase, IHeroCapturable
{
    public const float PROGRESS_KEPT_SECONDS = 2f;
    public const string RESCUED_TRIGGER = "Rescued";
    public const string MINIMAP_SPRITE_NAME = "Minimap Sprite";

    public float timeToCapture = 5f;
    public Slider? healthBar;

    private float _currentCaptureTime;
    private bool _isCaptured;
    private float _lastCaptureAction;
    private int _lastCaptureFrame = -1;

    public bool IsCaptured => _isCaptured;

    public float CurrentCaptureTime => _currentCaptureTime;

    public bool HasBeenCaptured() => _isCaptured || _currentCaptureTime >= timeToCapture;

    protected override void OnFirstFrame()
    {
        if (healthBar is { IsAlive: true } bar)
        {
            bar.interactable = false;
            bar.maxValue = timeToCapture;
            bar.Value = _currentCaptureTime;
            if (GameManager.Instance is { CurrentState: GameState.Cinematic })
            {
                bar.SceneObject.SetActive(false);
            }
        }

        _objType = ObjectiveTypes.interact;
    }

    /// <summary>One frame of the hero's work on this point.</summary>
    public void BeingCaptured()
    {
        if (healthBar is { IsAlive: true, SceneObject.ActiveSelf: false } bar)
        {
            bar.SceneObject.SetActive(true);
        }

        _lastCaptureAction = Time.Now;
        _lastCaptureFrame = Time.FrameCount;
        _currentCaptureTime += Time.DeltaTime;
        UpdateCaptureBar();
    }

    /// <summary>The hero was hit while working: the progress is lost.</summary>
    public void ResetCaptured()
    {
        _currentCaptureTime = 0;
        UpdateCaptureBar();
    }

    public void UpdateCaptureBar()
    {
        if (healthBar is { IsAlive: true } bar)
        {
            bar.Value = _currentCaptureTime;
        }
    }

    protected override void OnFrame()
    {
        if (ReachedCapture() && !_isCaptured)
        {
            _isCaptured = true;
            healthBar?.SceneObject.SetActive(false);
            Host.Scenes.FindFirst<LevelManager>()?.OnObjectiveCaptured();
            GetComponentInChildren<Animator>()?.SetTrigger(RESCUED_TRIGGER);
            FindChild(MINIMAP_SPRITE_NAME)?.SetActive(false);
        }
        else if (_currentCaptureTime != 0 && Time.Now - _lastCaptureAction > PROGRESS_KEPT_SECONDS)
        {
            _currentCaptureTime = 0;
            UpdateCaptureBar();
        }
    }

    /// <summary>
    /// Past the capture time, or at it once a frame has gone by without more work. The hero stops working as soon
    /// as <see cref="HasBeenCaptured"/> answers true, so progress that lands exactly on the capture time must still
    /// capture the point on the next step rather than wait there until the 2 s without work empty it.
    /// </summary>
    private bool ReachedCapture() =>
        _currentCaptureTime > timeToCapture || (_currentCaptureTime >= timeToCapture && _lastCaptureFrame != Time.FrameCount);

    private SceneObject? FindChild(string name)
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }
}
