/*
 * Checks the component that fills a label from the text table by its key. Labels start with the
 * text "scene text", so a test can tell an untouched label from one that was set. One test uses
 * the shipped tables in a game that is already running, while the others register a small English
 * table and start the managers and the label together in a bare scene.
 */
using BaseSystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Palvera.Tests.Frame;

public class SetLocalizeTests
{
    private static Label AddLabel(Canvas canvas, string name, string textId)
    {
        var label = UiBuilder.CreateLabel(canvas.SceneObject, name, "scene text", 30f, Color.White);
        // The key is assigned after the component is added, which is early enough because the
        // label's text is set only in a later step.
        label.SceneObject.AddComponent<SetLocalize>().m_textId = textId;
        return label;
    }

    [Fact]
    public void Labels_show_their_key_s_text_or_an_error_mark()
    {
        using var host = FrameHost.Running(1080, 1920);
        Label hint = null!, missing = null!, empty = null!;
        host.LoadScene("Labels", scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            hint = AddLabel(canvas, "Hint", "POSE_HINT");
            missing = AddLabel(canvas, "Missing", "NO_SUCH_KEY");
            empty = AddLabel(canvas, "Empty", "");
        });

        // The table is ready already, so a later scene's labels are set in their first frame.
        host.Step();

        Assert.Equal("Drag the rings to pose!", hint.Text);
        // A key missing from the table, including the empty key here, shows the error mark instead
        // of leaving the scene text in place.
        Assert.Equal("* error *", missing.Text);
        Assert.Equal("* error *", empty.Text);
    }

    private static Label StartWithTable(HeadlessHost host, string table, string textId)
    {
        // Registered before the scene starts so that the manager's first load finds it. The name
        // ends in the language, so the host has to run in English for this table to be read.
        host.Runtime.Platform.Resources.Add("Text/TextPLV01_English", table);
        Label label = null!;
        host.StartScene("Labels", scene =>
        {
            InitializeSystem.RuntimeInitializeApplication();
            label = AddLabel(UiBuilder.CreateCanvas(scene, "Canvas"), "Label", textId);
        });
        return label;
    }

    [Fact]
    public void A_label_keeps_its_scene_text_while_the_table_is_not_ready()
    {
        using var host = new HeadlessHost(new HostOptions { Language = SystemLanguage.English });
        // A table that repeats a key never becomes ready.
        var label = StartWithTable(host, "A,x\nA,y", "A");
        host.Step(5);

        Assert.False(LocalizeTextManager.Instance!.IsReady());
        Assert.Equal("scene text", label.Text);
    }

    /// <summary>
    /// An empty key is looked up like any other and works if the table has an entry for it. An
    /// empty text counts as missing: KEY,"" loses its quotes, leaves nothing and shows the error
    /// mark.
    /// </summary>
    [Theory]
    [InlineData(",text of the empty key", "", "text of the empty key")]
    [InlineData("KEY,", "KEY", "* error *")]
    [InlineData("KEY,\"\"", "KEY", "* error *")]
    public void Empty_keys_and_empty_texts(string table, string textId, string shown)
    {
        using var host = new HeadlessHost(new HostOptions { Language = SystemLanguage.English });
        var label = StartWithTable(host, table, textId);
        host.Step();

        Assert.Equal(shown, label.Text);
    }
}
