namespace Tarn;

// The region lookup of the facade; its waits run on the services controller.
public sealed partial class ServicesController
{
    /// <summary>How long the geolocation service may take to answer.</summary>
    public static readonly TimeSpan LOCATION_TIMEOUT = TimeSpan.FromSeconds(10);

    private IUserLocation m_Location = null!;

    public IUserLocation Location()
    {
        Init();
        return m_Location;
    }

    partial void BindLocation() =>
        m_Location = new UserLocationIP(this, m_Json, BuildSettings.Current.Privacy.GeolocationUrl, LOCATION_TIMEOUT);
}
