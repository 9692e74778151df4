/// <summary>
/// Hands the app's store id to a phone's store review page. A desktop has no such store, so
/// this does nothing here; the prompt's accept button opens the review page setting instead.
/// </summary>
public static class AppRewiewer
{
    public static void GoToRewiewPage(string appId) => _ = appId;
}
