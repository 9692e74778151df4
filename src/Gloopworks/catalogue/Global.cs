using System.Globalization;

/// <summary>
/// The first generation's settings and stored slime list, its launch counter, and the texture
/// entry both gameplay managers last applied. Lives for the process.
/// </summary>
public static class Global
{
    public const string SlimeListKey = "slime_list";
    public const string RateCountKey = "rateCount";

    // The first generation's settings are tables that never change, so they are the same in every run.

    /// <summary>Seconds the legacy splash screen shows.</summary>
    public static readonly float SPLASH_TIME = 2.0f;

    /// <summary>Consistency type of legacy default slime i.</summary>
    public static readonly int[] m_consitencyType = { 1, 1, 1, 2, 0, 2, 2, 1, 1, 0, 1, 0, 2, 1, 1, 1, 1, 2, 2, 1, 1, 1, 2 };

    public static readonly float[] m_RestDistanceScalar = { 0.95f, 0.95f, 0.55f };
    public static readonly float[] m_VelocityDamping = { 0.8f, 0.05f, 0.1f };
    public static readonly float[] m_fDelays = { 10f, 10f, 0f };

    /// <summary>Compared by identity; never cleared, so it carries over between visits of the gameplay screen.</summary>
    public static TextureData? CurrentTextureData;

    public static SlimeInfoList? m_slimeData;

    /// <summary>Stores the legacy list, compact, and writes the store out.</summary>
    public static void saveData()
    {
        PlayerPrefs.SetString(SlimeListKey, JsonUtility.ToJson(m_slimeData));
        PlayerPrefs.Save();
    }

    /// <summary>Counts a legacy start-up, then reads the legacy list, filling in the 23 defaults when it is empty.</summary>
    public static void loadData()
    {
        increaseRate();
        try
        {
            string text = PlayerPrefs.GetString(SlimeListKey, "{}");
            m_slimeData = JsonUtility.FromJson<SlimeInfoList>(text);
            if (!SlimeListText.IsWellFormed(text)) PlayerPrefs.KeepValueAside(SlimeListKey, "slime list");
        }
        catch (Exception)
        {
            // Unreadable text: start over from the defaults instead of stopping the start-up.
            Debug.LogError("Error");
            // saveData below replaces the value: its text is kept first.
            PlayerPrefs.KeepValueAside(SlimeListKey, "slime list");
            m_slimeData = new SlimeInfoList();
        }
        m_slimeData.SlimeList ??= new List<SlimeInfo>();
        if (m_slimeData.SlimeList.Count > 0) return;

        m_slimeData.SlimeList = new List<SlimeInfo>();
        for (int i = 0; i < m_consitencyType.Length; i++)
        {
            int t = m_consitencyType[i];
            m_slimeData.SlimeList.Add(new SlimeInfo
            {
                restDistanceScalar = m_RestDistanceScalar[t],
                velocityDamping = m_VelocityDamping[t],
                delay = m_fDelays[t],
                materialName = "food",
                texture = i,
                effectDataName = "",
                color = new Color(1f, 1f, 1f, 0f),
                audioClipName = "slime",
                strThumb = "food" + i.ToString(CultureInfo.InvariantCulture),
            });
        }
        saveData();
    }

    /// <summary>"rateCount" plus one, written out at once.</summary>
    public static void increaseRate()
    {
        PlayerPrefs.SetInt(RateCountKey, PlayerPrefs.GetInt(RateCountKey, 0) + 1);
        PlayerPrefs.Save();
    }

    internal static void ResetForTests()
    {
        CurrentTextureData = null;
        m_slimeData = null;
    }
}
