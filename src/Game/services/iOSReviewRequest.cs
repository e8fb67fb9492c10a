namespace CinemaGame.Services;

/// <summary>The store-review prompt of the phone build; on the desktop there is no store to ask, so it does nothing.</summary>
public static class iOSReviewRequest
{
    public static void Request()
    {
    }
}
