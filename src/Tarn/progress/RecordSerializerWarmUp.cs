namespace Tarn;

/// <summary>
/// Writes and reads a sample player record once, on a worker, while the window opens. The JSON
/// library learns a type's members the first time it meets the type, and the runtime prepares the
/// code that does it, together over 10 ms; the first real save of the record comes on the first
/// frame of a run that starts on another level than the stored one, which then finds both done.
/// </summary>
public static class RecordSerializerWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        var json = new JsonModule();
        json.FromJson<PlayerSecret>(json.ToJson(Sample()));
    });

    // Every member holds a value, so the types inside the record are learnt too.
    private static PlayerSecret Sample() => new()
    {
        unlockedBall = [0],
        unlockedTube = [0],
        unlockedTheme = [ThemeType.Day],
        levelShowRate = [1],
        listHintSkill = [new HintSkillData()],
        lastLevelHintData = new LevelData { tubes = [new TubeData()] },
        liveData = new LiveData(),
    };
}
