namespace Tarn;

/// <summary>Template for a new designer configuration record.</summary>
public class _EmptyConfig
{
    public int configData;
}

/// <summary>Template for a new plain record.</summary>
public class Empty
{
    public int emptyData;
}

/// <summary>Template for a new enumeration.</summary>
public enum _EmptyEnum
{
    ENUM_1 = 0,
    ENUM_2 = 1,
}
