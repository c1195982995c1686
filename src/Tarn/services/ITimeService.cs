namespace Tarn;

/// <summary>Turns a number of seconds into the text a countdown shows.</summary>
public interface ITimeService
{
    string FormatSeconds(double seconds);
}
