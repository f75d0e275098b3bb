using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop;

/// <summary>
/// Whether the data folder takes a write, and the notice that tells the player when it does not: on a read-only or
/// full disk every save would fail, and without a word the player would play an evening that is not kept. The
/// notice sits over the top of the screen for a while, over every scene, and is shown once a run.
/// </summary>
internal sealed class DataFolderNotice : Component
{
    public const string OBJECT_NAME = "Data Folder Notice";

    /// <summary>The file written and removed again to see that the folder takes a write.</summary>
    public const string PROBE_FILE = ".tavik-write-check";

    /// <summary>Seconds of real time the notice stays up.</summary>
    public const float SHOWN_SECONDS = 12;

    private float _shown;

    /// <summary>Null when <paramref name="folder"/> takes a write of a few kilobytes; otherwise why it does not.</summary>
    public static string? Problem(string folder, IFileSystem files)
    {
        var probe = Path.Combine(folder, PROBE_FILE);
        try
        {
            Directory.CreateDirectory(folder);
            files.Delete(probe);
            using (var stream = files.Create(probe))
            {
                // More than one block: a disk with a few bytes left still refuses it.
                stream.Write(new byte[16 * 1024]);
                files.Flush(stream);
            }

            files.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                files.Delete(probe);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was written, or it cannot be removed either; the problem is the same.
            }

            return e.Message;
        }
    }

    /// <summary>The text the player reads.</summary>
    public static string Message(string folder, string problem) =>
        $"Progress will not be kept: the data folder \"{folder}\" cannot be written ({problem}).";

    /// <summary>Puts the notice over every scene of the current host.</summary>
    public static Text Show(string message)
    {
        var canvas = UiFactory.CreateCanvas(OBJECT_NAME, new Vector2(1280, 720), sortingOrder: 10_000);
        canvas.SceneObject.MakePersistent();
        canvas.SceneObject.AddComponent<DataFolderNotice>();
        var panel = UiFactory.CreatePanel(canvas.SceneObject, "Panel", new Vector2(1180, 84));
        panel.raycastTarget = false;
        var rect = panel.RectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.anchoredPosition = new Vector2(0, -12);
        var text = UiFactory.CreateText(panel.SceneObject, "Text", message, new Vector2(1140, 72));
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.fontSize = 22;
        text.color = new Color(1f, 0.82f, 0.35f);
        return text;
    }

    protected override void OnFrame()
    {
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= SHOWN_SECONDS)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
