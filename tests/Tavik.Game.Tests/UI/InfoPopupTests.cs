/*
 * Checks the information popup in two ways: its placeholder filling as a pure string function, and
 * its sliding page on a live host. The scene tests share one setup helper, which builds the bus,
 * the localized strings and a canvas, then hands back the host with the popup still inactive. Each
 * test disposes that host, switches the popup's parent on where it needs frames, and steps them by
 * hand to see the state during and after a slide.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.UI;

public class InfoPopupTests
{
    /// <summary>
    /// Matching is case-sensitive and needs the whole token: "{name} {NAME}{VERSION}" gives "{name}
    /// Tavik0.1.0", while inner spaces or a missing closing brace leave the text as it was.
    /// </summary>
    [Theory]
    [InlineData("{NAME} {VERSION}", "Tavik 0.1.0")]
    [InlineData("{NAME} and {NAME} again", "Tavik and Tavik again")]
    [InlineData("{name} {NAME}{VERSION}", "{name} Tavik0.1.0")]
    [InlineData("{ NAME } {VERSION", "{ NAME } {VERSION")]
    [InlineData("", "")]
    public void The_placeholders_take_the_product_name_and_version_every_time_and_only_exactly_written(string info, string shown) =>
        Assert.Equal(shown, InfoPopupHandler.FillPlaceholders(info, "Tavik", "0.1.0"));

    /// <summary>The shipped info page on a canvas, switched off as the menus keep it until their info button.</summary>
    private static (CoreHost Core, InfoPopupHandler Popup) Page(string info)
    {
        var core = new CoreHost(0.25f);
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
        new SceneObject("Bus").AddComponent<EventManager>();
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        // The text must be set before LoadStrings runs, as the popup's body is later expected to
        // come from it.
        localization.infoFile = info;
        localization.LoadStrings();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var page = Resources.Load<Template>("UI/Prefabs/InfoPopup")!.Instantiate(canvas);
        page.SetActive(false);
        // The page is already inactive here, so the search has to include inactive objects. The
        // caller takes over disposing the host.
        return (core, page.GetComponentInChildren<InfoPopupHandler>(includeInactive: true)!);
    }

    [Fact]
    public void Shown_the_first_time_the_page_fills_its_text_fits_its_height_and_slides_on_by_itself()
    {
        var (core, popup) = Page("{NAME} {VERSION}\n\nA long line of text about the game that has to wrap over more than one line of the body.");
        using var _ = core;
        popup.SceneObject.Parent!.SetActive(true);
        popup.MoveOnScreen(null);
        // Before the first frame the request to move has no visible effect; one frame later the
        // popup is initialised and moving, with no second call.
        Assert.False(popup.init);
        Assert.False(popup.IsMoving);

        core.Host.RunFrames(1);
        Assert.True(popup.init);
        Assert.StartsWith(Platform.ProductName + " " + Platform.Version, popup.mainText!.text, StringComparison.Ordinal);
        Assert.Equal("Information", popup.headlineText!.text);
        Assert.True(popup.background!.ActiveSelf);
        Assert.True(popup.IsMoving);

        core.Host.RunFrames(6);
        Assert.Equal(popup.endPosition, popup.Position);
        var preferred = popup.mainText.PreferredHeight;
        // The body's height is the preferred height rounded up to a whole unit, so 40.2 would
        // become 41.
        Assert.Equal(MathF.Ceiling(preferred), popup.mainText.RectTransform.Size.Y);
        Assert.Contains(core.Infos, l => l.StartsWith("mainText.preferredHeight ", StringComparison.Ordinal));
    }

    [Fact]
    public void Sliding_off_hides_the_background_at_once_and_the_next_showing_slides_on_again()
    {
        var (core, popup) = Page("Info");
        using var _ = core;
        popup.SceneObject.Parent!.SetActive(true);
        // No MoveOnScreen call is made here: being switched on is enough to bring the page in.
        core.Host.RunFrames(6);
        var done = 0;

        popup.MoveOffScreen(() => done++);
        Assert.False(popup.background!.ActiveSelf);
        Assert.True(popup.IsMoving);
        core.Host.RunFrames(6);
        Assert.Equal(1, done);
        Assert.Equal(popup.startPosition, popup.Position);

        popup.MoveOnScreen(null);
        Assert.True(popup.background.ActiveSelf);
        core.Host.RunFrames(6);
        Assert.Equal(popup.endPosition, popup.Position);
        // Guards the position checks above, which a popup with equal start and end positions would
        // pass without moving.
        Assert.NotEqual(Vector2.Zero, popup.startPosition - popup.endPosition);
    }

    [Fact]
    public void The_alpha_given_by_a_menu_goes_to_the_background_keeping_its_colour()
    {
        var (core, popup) = Page("Info");
        using var _ = core;
        // Read before the call, so the expected value keeps the earlier colour and differs only in
        // alpha.
        var before = popup.background!.GetComponent<Image>()!.color;

        popup.UpdateAlpha(0.85f);

        Assert.Equal(before.WithAlpha(0.85f), popup.background.GetComponent<Image>()!.color);
    }
}
