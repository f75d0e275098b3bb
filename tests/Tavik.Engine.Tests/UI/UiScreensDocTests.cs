using System.Text.RegularExpressions;
using Tavik.Engine.Tests.Content;
using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.UI;

/// <summary>The screen component the example in UiScreens.md binds its button to.</summary>
public sealed class PauseMenu : Component
{
    public int ResumePresses { get; private set; }

    public void OnResumePressed() => ResumePresses++;
}

/// <summary>The example of UiScreens.md is a screen that loads and works exactly as it is written there.</summary>
public partial class UiScreensDocTests
{
    [GeneratedRegex("```json\\s*\\n(?<json>.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    private static string ExampleOfTheDoc()
    {
        var doc = File.ReadAllText(Path.Combine(ContentRoot.Require(), "..", "src", "Tavik.Engine", "UI", "UiScreens.md"));
        return Assert.Single(JsonBlock().Matches(doc)).Groups["json"].Value;
    }

    [Fact]
    public void The_pause_menu_example_loads_and_its_button_calls_the_menu()
    {
        using var f = new ContentFixture();
        var template = SceneFile.ReadTemplate(f.Host, "UI/PauseMenu.template.json", ExampleOfTheDoc());
        Assert.Empty(f.Log.Errors);

        var menu = template.Instantiate();
        Assert.Equal("Pause Menu(Clone)", menu.Name);
        Assert.Equal((RenderMode.ScreenSpaceOverlay, 10), (menu.GetComponent<Canvas>()!.renderMode, menu.GetComponent<Canvas>()!.sortingOrder));
        var resume = menu.FindChild("Resume")!.GetComponent<Button>()!;

        // The button names one tint; the rest of its colours are the button's own.
        Assert.Equal(1, resume.colors.colorMultiplier);
        Assert.Equal(ColorBlock.Default.normalColor, resume.colors.normalColor);
        Assert.Equal("#5a6a8cff", resume.colors.highlightedColor.ToHex());

        resume.Press();
        Assert.Equal(1, menu.GetComponent<PauseMenu>()!.ResumePresses);
        Assert.Empty(f.Log.Errors);
    }
}
