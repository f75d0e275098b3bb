using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// The start-up logos: each fades in from white, stays, and fades out to white; the last fades to
/// <see cref="sceneTransitionColor"/>, and then the splash is finished (the game manager opens the main menu).
/// Deadlines are on game time; the fades themselves run on the fade overlay.
/// </summary>
public sealed class SplashScreenControl : Component
{
    public float startWaitTime = 2f;
    public float fadeTime = 1f;
    public float logoOnScreenTime = 3f;
    public Color sceneTransitionColor = Color.Black;
    public List<SceneObject> logos = [];

    private static readonly Color _white = new(1, 1, 1, 1);

    private bool _startScene = true;
    private bool _transition;
    private float _waitTime;
    private int _index;
    private bool _finished;
    private UiServices _services;

    /// <summary>The splash has fired its end.</summary>
    public bool Finished => _finished;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        _waitTime = Time.Now + startWaitTime;
        if (logos.Count > 0)
        {
            logos[0]?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        if (Time.Now > _waitTime && _startScene)
        {
            _startScene = false;
            Fire(new FadeEvent(-1, _white, fadeTime, LogoShown, 0));
        }

        if (Time.Now > _waitTime && _transition)
        {
            var color = _index == logos.Count ? sceneTransitionColor : _white;
            _transition = false;
            Fire(new FadeEvent(1, color, fadeTime, () => Covered(color), 0));
        }
    }

    private void LogoShown()
    {
        _transition = true;
        _index++;
        _waitTime = Time.Now + logoOnScreenTime;
    }

    private void Covered(Color color)
    {
        if (_index >= logos.Count)
        {
            _transition = false;
            _finished = true;
            Fire(new SplashScreenFinishedEvent());
            return;
        }

        logos[_index - 1]?.SetActive(false);
        logos[_index]?.SetActive(true);
        Fire(new FadeEvent(-1, _white, fadeTime, LogoShown, 0));
    }

    private void Fire(Event e) => _services.Bus?.Fire(e);
}
