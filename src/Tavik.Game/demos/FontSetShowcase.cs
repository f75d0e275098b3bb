using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Demos;

/// <summary>
/// A check screen for the translators and the sound people: one line in each font set (a Latin line, then Russian,
/// Korean and Chinese), each given its font by the localisation manager as a menu would, with music and an effect
/// starting as the screen opens.
/// </summary>
public sealed class FontSetShowcase : Component
{
    public AudioClip? music;
    public AudioClip? effect;
    public float musicVolume = 0.6f;

    private static readonly (LocalizationManager.Language Language, string Key, LocalizationManager.FontData.FontType Style, Color Colour)[] _lines =
    [
        (LocalizationManager.Language.ENGLISH, "fontdemo_latin_key", LocalizationManager.FontData.FontType.BIG_GOLD, new Color(0.95f, 0.76f, 0.31f)),
        (LocalizationManager.Language.RUSSIAN, "fontdemo_ru_key", LocalizationManager.FontData.FontType.WHITE, new Color(0.95f, 0.95f, 0.95f)),
        (LocalizationManager.Language.KOREAN, "fontdemo_ko_key", LocalizationManager.FontData.FontType.WHITE, new Color(0.55f, 0.8f, 1f)),
        (LocalizationManager.Language.CHINESE_SIMPLIFIED, "fontdemo_zh_key", LocalizationManager.FontData.FontType.WHITE, new Color(1f, 0.55f, 0.7f)),
    ];

    public IReadOnlyList<Text> Lines { get; private set; } = [];

    protected override void OnFirstFrame()
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.PlayMusicTrack(music, musicVolume, loop: true);
            audio.PlaySoundEffect(effect, 1f, 0.25f);
        }

        if (LocalizationManager.Instance is not { } localization || localization.fontArray.Length == 0)
        {
            Log.Warning("FontSetShowcase needs a localisation manager with font sets", this);
            return;
        }

        var canvas = UiFactory.CreateCanvas("Font Sets", new Vector2(800, 600));
        var lines = new List<Text>();
        var startLanguage = localization.CurrentLanguage;
        for (var i = 0; i < _lines.Length; i++)
        {
            var (language, key, style, colour) = _lines[i];
            var text = UiFactory.CreateText(canvas.SceneObject, key, "", new Vector2(760, 56));
            text.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 150 - (i * 100));
            text.color = colour;
            text.fontSize = 30;
            // Every widget starts in the Latin font of its style, as the screens are authored.
            var latin = localization.fontArray[0];
            text.font = localization.GetFontByType(latin.fontStyleData, style, createFont: true)?.font;
            localization.SetLanguage(language);
            localization.SwapFont(text);
            text.text = localization.GetLocalizedStringForKey(key);
            lines.Add(text);
        }

        localization.SetLanguage(startLanguage);
        Lines = lines;
    }
}
