using BenchmarkDotNet.Attributes;
using Tarn.Engine;
using Tarn.TrackingEvent;

namespace Tarn.Bench.Services;

/// <summary>
/// What one analytics event costs the frame that sends it: the facade's counter and day counters,
/// the social and attribution back-ends, and the cloud back-end's line appended to the events file.
/// </summary>
[ShortRunJob, MemoryDiagnoser]
public class PushEventBench
{
    private string m_Dir = "";
    private Scene m_Scene = null!;
    private ServicesController m_Services = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Dir = Directory.CreateTempSubdirectory("tarn-bench-events-").FullName;
        KeyValueStore.Current = new MemoryKeyValueStore();
        Log.ConsoleEnabled = false;
        Log.Filter = LogFilter.WarningsAndErrors;
        m_Scene = new Scene();
        var loop = new EngineLoop(m_Scene);
        var bus = new SceneObject("EventController");
        bus.AddComponent<EventController>();
        var child = new SceneObject("ServicesController");
        child.SetParent(bus);
        m_Services = child.AddComponent<ServicesController>();
        m_Services.config = new ServicesConfig();
        m_Services.CloudSdk = new DesktopCloudAnalytics(m_Dir, null);
        m_Scene.Add(bus);
        // The cloud becomes ready a frame after its set-up ends.
        for (int i = 0; i < 5000 && !m_Services.SetUpCloudSdk.IsReady(); i++)
        {
            Thread.Sleep(1);
            loop.Step(1f / 60f);
        }
        if (!m_Services.SetUpCloudSdk.IsReady()) throw new InvalidOperationException("the cloud never became ready");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Scene.Clear();
        EventController.ResetStatics();
        Directory.Delete(m_Dir, recursive: true);
    }

    [Benchmark]
    public void PushLevelEvent() => m_Services.PushEvent(new PlayLevel());
}
