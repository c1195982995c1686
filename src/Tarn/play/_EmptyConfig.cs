/// <summary>A template to copy when adding a designer record.</summary>
public sealed class _EmptyConfig
{
    public int configData;
}
