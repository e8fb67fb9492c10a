namespace CinemaGame.Services;

/// <summary>The advert impression listener of the phone build; with no advert network there are no impressions, so nothing is registered.</summary>
public static class GAMopubIntegration
{
    public static void ListenForImpressions(Action<string>? callback)
    {
    }
}
