using Tavik.Engine;

namespace Tavik.Game;

/// <summary>
/// A unit that is invisible most of the time: turrets and traps ignore it, it hits for half and resists damage.
/// The hero's nearness, hits and its own attacking show it faintly; the revealer tower reveals it for a while.
/// </summary>
public class AiPhantom : AiUnit
{
#pragma warning disable CS0169, CS0414 // read by the behaviour being written
    public float vanishTimer = 8f;
    public float shortVanishTimer = 4f;
    public float revealedAlpha;
    public float etherialAlpha;
    private bool _isEtherial;
    private float _nextVanishTime;
    private int _normalDamage;
    private bool _tavikInRange;
    private bool _isVisible;
    private float _fadeTime = 1f;
    private Color _color;
    private DestroyObjective? _objectiveScript;
    public bool skipInvisibleSFX = true;
}
