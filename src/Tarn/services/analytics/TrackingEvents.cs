namespace Tarn.TrackingEvent;

// Tracking-permission and console events.

public sealed class ATTShow : Level { public override string Name => "att_shown"; }
public sealed class ATTFakeShow : Level { public override string Name => "att_shown_pop_up_fake"; }
public sealed class ATTAllowed : Level { public override string Name => "att_allowed"; }
public sealed class ATTDenied : Level { public override string Name => "att_denied"; }

/// <summary>An answer to the in-game pre-prompt: how many times it was shown and which text it showed.</summary>
public abstract class ATTFakeAnswer : Level
{
    public readonly int times;
    public readonly int textId;

    protected ATTFakeAnswer()
    {
    }

    protected ATTFakeAnswer(int times, int textId)
    {
        this.times = times;
        this.textId = textId;
    }

    public override Dictionary<string, object>? GetParams()
    {
        var param = base.GetParams() ?? new();
        param["times"] = times;
        param["textId"] = textId;
        return param;
    }
}

public sealed class ATTFakeAlowed : ATTFakeAnswer
{
    public ATTFakeAlowed() { }
    public ATTFakeAlowed(int times, int textId) : base(times, textId) { }
    public override string Name => "att_allowed_fake";
}

public sealed class ATTFakeDenied : ATTFakeAnswer
{
    public ATTFakeDenied() { }
    public ATTFakeDenied(int times, int textId) : base(times, textId) { }
    public override string Name => "att_denied_fake";
}

/// <summary>The console's password prompt opened; no parameters of its own.</summary>
public sealed class OpenCheat : AnalyticEvent { public override string Name => "open_cheat"; }

/// <summary>The console's command list opened; no parameters of its own.</summary>
public sealed class UnlockCheat : AnalyticEvent { public override string Name => "unlock_cheat"; }
