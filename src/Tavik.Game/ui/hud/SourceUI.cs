using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>The purse on the heads-up display: the text on its object follows every change of the balance.</summary>
public sealed class SourceUI : Component
{
    private Text? _sourceText;
    private EventManager? _bus;

    protected override void OnCreated()
    {
        _bus = EventManager.Instance;
    }

    protected override void OnFirstFrame()
    {
        _sourceText = GetComponent<Text>();
        _bus?.Register<SourceChangeEvent>(OnSourceChange);
    }

    protected override void OnDestroyed()
    {
        _bus?.Unregister<SourceChangeEvent>(OnSourceChange);
        _bus = null;
    }

    public void OnSourceChange(SourceChangeEvent e) => _sourceText?.SetText(e.newSourceValue.ToString(CultureInfo.InvariantCulture));
}
