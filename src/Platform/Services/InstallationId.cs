using System.Security.Cryptography;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// A random identifier made once per installation and kept in the preferences. It says nothing
/// about the machine or the player; deleting the preferences makes a new one.
/// </summary>
public static class InstallationId
{
    public const string PreferenceKey = "installation.id";

    public static string Get(PreferenceStore preferences)
    {
        var id = preferences.GetString(PreferenceKey);
        if (id.Length != 32)
        {
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            preferences.SetString(PreferenceKey, id);
        }

        return id;
    }
}
