/*
 * Builds a one-object scene on a headless host, steps it for a given app time and returns the
 * lines it logged. The host's load handler, the Greeter component and the closing summary all
 * append to one list, so its order is the order in which things happened.
 */
using System.Collections;
using Lingora.Engine.Core;
using Lingora.Engine.Loop;
using Lingora.Engine.Scenes;
using Lingora.Engine.Tasks;

namespace Lingora.Desktop.Demo;

/// <summary>
/// A small scene run on the headless host: it shows that scenes, components, tasks and scheduled
/// calls work on this machine, and says what happened.
/// </summary>
public static class HeadlessDemo
{
    public const string SceneName = "Demo";

    public static IReadOnlyList<string> Run(double seconds = 3)
    {
        var host = new HeadlessHost();
        var story = new List<string>();
        host.Runtime.Scenes.Register(SceneName, scene =>
        {
            var greeter = scene.CreateObject("Greeter").AddComponent<Greeter>();
            greeter.Story = story;
        });
        // Subscribed before Load, so that the load itself is reported.
        host.Runtime.Scenes.SceneLoaded += (scene, mode) => story.Add($"scene \"{scene.Name}\" loaded ({mode})");
        host.Runtime.Scenes.Load(SceneName);
        // Time moves only as far as this steps: with seconds at 1, the call scheduled for 2 s
        // would not come due.
        host.StepSeconds(seconds);
        story.Add($"{host.Runtime.FrameCount} frames, {host.Runtime.Time:0.00} s of app time");
        return story;
    }

    private sealed class Greeter : Component
    {
        public List<string> Story { get; set; } = new();
        private int frames;

        protected override void OnCreated() => Story.Add("greeter created");

        protected override void OnFirstFrame()
        {
            Story.Add("first frame");
            StartTask(CountDown());
            Schedule(nameof(SayHello), 2f);
        }

        /// <summary>
        /// Counts this component's own frames, which the task and the scheduled call read.
        /// </summary>
        protected override void OnFrame() => frames++;

        public void SayHello() => Story.Add($"scheduled call after 2 s (frame {frames})");

        private IEnumerator CountDown()
        {
            yield return new WaitSeconds(1f);
            Story.Add($"task waited 1 s (frame {frames})");
            // Tested with >= so the wait still ends if the check first runs after frame 150.
            yield return new WaitUntil(() => frames >= 150);
            Story.Add("task saw frame 150");
        }
    }
}
