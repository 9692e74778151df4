/// <summary>
/// Asks a phone's operating system for its own in-app review sheet. The desktop has none,
/// so this does nothing here.
/// </summary>
public static class NativeReviewRequest
{
    public static void RequestReview() { }
}
