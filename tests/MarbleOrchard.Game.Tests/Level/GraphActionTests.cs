/*
 * Runs single graph actions in a small scene written for each test and checks the frame or
 * position at which they take effect. Scene writes the JSON, loads it and returns the tree;
 * StartDialogue then runs the action, and stepping the host moves time on at 60 frames a second.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Engine.Rendering.Animation;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

public class GraphActionTests
{
    /// <summary>
    /// The action text goes inside the node's array, so several actions need commas between them.
    /// Text in extraObjects must end with a comma, because another object follows it in the list.
    /// </summary>
    private static DialogueTreeController Scene(GameTestHost host, string actionsJson, string extraObjects = "")
    {
        host.WriteAsset("Scenes/T.json", $$"""
        { "objects": [
          { "name": "Box", "transform": { "position": [2, 0, 0] } },
          {{extraObjects}}
          { "name": "TreeController", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "a", "type": "ActionNode", "actions": [ {{actionsJson}} ] } ] } } ] }
        ] }
        """);
        Assert.True(SceneManager.LoadSceneNow("T"));
        return GameObject.Find("TreeController")!.GetComponent<DialogueTreeController>()!;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 90)]
    public void Play_audio_plays_in_the_execute_call_or_at_the_first_update_after_its_delay(float delay, int expectedFrame)
    {
        // A delay of 0 must play inside StartDialogue, before any Step, which gives frame 0; 1.5
        // seconds at 60 frames a second gives 90. The limit of 200 frames ends the loop if nothing
        // plays.
        using var host = new GameTestHost();
        host.WriteClip("Audio/right.wav", 0.3);
        // The invariant culture keeps the decimal point; a culture that writes 1,5 would break the
        // JSON.
        var tree = Scene(host, $$"""{ "type": "PlayAudio", "audioKey": "right", "delay": {{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
        tree.StartDialogue();
        var frame = 0;
        while (host.Audio.PlayedLog.Count == 0 && frame < 200) { host.Step(); frame++; }
        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void Spin_motion_adds_to_the_start_and_a_ping_pong_run_comes_back()
    {
        using var host = new GameTestHost();
        var tree = Scene(host, """
            { "type": "SpinMotion", "agent": { "ref": "Box" }, "mode": "Additive", "playMode": "PingPong", "targetPosition": [0, 1, 0], "time": 0.5 }
            """);
        var box = GameObject.Find("Box")!.Transform;
        tree.StartDialogue();
        // 0.6 seconds outlasts the 0.5 second motion, so the end position is exact. Additive turns
        // (2, 0, 0) into (2, 1, 0), and the second run goes back instead of adding again.
        host.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(2, 1, 0), box.LocalPosition);
        tree.StartDialogue();
        host.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(2, 0, 0), box.LocalPosition);
    }

    /// <summary>
    /// The frames fit each delay multiplied by the cue's place, counted from 1: delays of 1 give
    /// 60, 120 and 180. In the second case the third cue would be due at 0.2 * 3 * 60 = 36, but it
    /// waits for the second at 120 and follows one frame later.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 1f }, new[] { 60, 120, 180 })]
    [InlineData(new[] { 0.5f, 1f, 0.2f }, new[] { 30, 120, 121 })]
    public void Spin_motion_cues_fire_at_their_delays(float[] delays, int[] frames)
    {
        using var host = new GameTestHost();
        var triggers = string.Join(",", delays.Select((d, i) => $$"""{ "target": { "ref": "Bird", "component": "Animator" }, "key": "t{{i}}", "delay": {{d.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }"""));
        var tree = Scene(host, $$"""
            { "type": "SpinMotion", "agent": { "ref": "Box" }, "targetPosition": [0, 5, 0], "time": 4, "actionTriggers": [ {{triggers}} ] }
            """, """{ "name": "Bird", "components": [ { "type": "Animator" } ] },""");
        var animator = GameObject.Find("Bird")!.GetComponent<Animator>()!;
        tree.StartDialogue();
        var fired = new List<int>();
        var seen = 0;
        // 200 frames end before the 4 second motion does, so the cues are seen while it is still
        // running.
        for (var frame = 1; frame <= 200; frame++)
        {
            host.Step();
            // Several triggers can be noted in one frame, so an expected 121 after 120 shows that
            // the cues really fired in separate frames.
            while (seen < delays.Length && animator.IsTriggerSet("t" + seen)) { fired.Add(frame); seen++; }
        }
        Assert.Equal(frames, fired);
    }
}
