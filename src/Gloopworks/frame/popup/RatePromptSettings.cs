/// <summary>
/// The rate prompt's two settings: the app's store id (the prompt is off without one) and the
/// review page the accept button opens (none by default: this desktop build has no store page).
/// A value stored under a setting's key replaces the default for that data folder.
/// </summary>
public static class RatePromptSettings
{
    public const string DefaultAppId = "gloopworks-desktop";
    public const string DefaultReviewPageUrl = "";

    public const string AppIdKey = "rate-prompt-app-id";
    public const string ReviewPageUrlKey = "rate-prompt-review-url";

    public static string AppId => PlayerPrefs.GetString(AppIdKey, DefaultAppId);

    public static string ReviewPageUrl => PlayerPrefs.GetString(ReviewPageUrlKey, DefaultReviewPageUrl);
}
