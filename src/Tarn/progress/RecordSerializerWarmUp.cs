namespace Tarn;

/// <summary>
/// Writes, reads and seals a sample player record once, on a worker, while the window opens. The
/// JSON library learns a type's members the first time it meets the type, the cipher library loads
/// its algorithms on first use, and the runtime prepares the code of both, together over 10 ms; the
/// first real save of the record comes on the first frame of a run that starts on another level than
/// the stored one, which then finds all of it done. The cipher's keys are throwaway ones: the sample
/// is never stored.
/// </summary>
public static class RecordSerializerWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        var json = new JsonModule();
        var text = json.ToJson(Sample());
        json.FromJson<PlayerSecret>(text);
        new ProtectedCipher(new ProtectedStoreSettings(new byte[8], new string('0', 32), new string('0', 32))).Seal(text);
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
