using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Tests.Input;

public class InputNavigatorTests
{
    /// <summary>A form of a name field above a code field above a plain button, with the name field first.</summary>
    private static (EventSystem System, InputField Name, InputField Code, Button Ok) Form(InputKit kit)
    {
        var canvas = new SceneObject("Form");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        T Widget<T>(string name, float y)
            where T : Component, new()
        {
            var obj = new SceneObject(name, canvas);
            var rect = obj.AddComponent<RectTransform>();
            rect.anchoredPosition = new Vector2(0, y);
            rect.sizeDelta = new Vector2(200, 40);
            obj.AddComponent<Image>();
            return obj.AddComponent<T>();
        }

        var name = Widget<InputField>("Name", 100);
        var code = Widget<InputField>("Code", 40);
        var ok = Widget<Button>("Ok", -20);
        var events = new SceneObject("EventSystem");
        var system = events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        system.firstSelectedGameObject = name.SceneObject;
        new SceneObject("Navigator").AddComponent<InputNavigator>();
        kit.Frame();
        return (system, name, code, ok);
    }

    private static void Tab(InputKit kit) => kit.Driver.Press(Key.Tab);

    [Fact]
    public void Tab_walks_down_the_form_and_wraps_to_the_first_field()
    {
        using var kit = new InputKit();
        var (system, name, code, ok) = Form(kit);
        system.SetSelectedGameObject(name.SceneObject);

        var seen = new List<string?>();
        var focused = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            Tab(kit);
            seen.Add(system.CurrentSelectedGameObject?.Name);
            focused.Add(code.IsFocused);
        }

        // The text field below takes a click as well, so typing goes into it at once.
        Assert.Equal(["Code", "Ok", "Name"], seen);
        Assert.True(focused[0]);
        Assert.True(ok.IsAlive);
    }

    [Fact]
    public void Tab_with_nothing_selected_or_a_plain_object_selected_does_nothing()
    {
        using var kit = new InputKit();
        var (system, _, _, _) = Form(kit);
        system.SetSelectedGameObject(null);

        Tab(kit);
        Assert.Null(system.CurrentSelectedGameObject);

        var plain = new SceneObject("Label");
        system.SetSelectedGameObject(plain);
        Tab(kit);
        Assert.Same(plain, system.CurrentSelectedGameObject);
    }
}
