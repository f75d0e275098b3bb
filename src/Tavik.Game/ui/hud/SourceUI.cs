using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>The purse on the heads-up display: the text on its object follows every change of the balance.</summary>
public sealed class SourceUI : Component
{
    private Text? _sourceText;
    private UiServices _services;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnFirstFrame()
    {
        _sourceText = GetComponent<Text>();
        _services.Bus?.Register<SourceChangeEvent>(OnSourceChange);
    }

    protected override void OnDestroyed()
    {
        _services.Bus?.Unregister<SourceChangeEvent>(OnSourceChange);
        _services = _services with { Bus = null };
    }

    public void OnSourceChange(SourceChangeEvent e) => _sourceText?.SetText(e.newSourceValue.ToString(CultureInfo.InvariantCulture));
}
