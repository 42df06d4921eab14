/*
 * Saves and loads typed records as XML text files, optionally enciphered. Init has to run first,
 * because it picks the folder and the key from the current world and the environment. A write
 * resolves the name to a path, serialises, enciphers if asked and only then touches the file; a
 * read takes the same steps backwards. Both end a failure in the log rather than in an exception
 * from serialising, enciphering or file access. The key and the folder are shared state, so a
 * change to either affects every later call.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Storage;

namespace Twinline.framework.services;

/// <summary>
/// Records kept as XML files in the data folder, optionally as Base64 of AES-256-ECB with PKCS#7.
/// Nothing in the file says whether it is enciphered: reads must ask for the same choice.
/// A name that would reach outside the data folder is refused, and nothing is read or written.
/// </summary>
public sealed partial class XStorageManager : XManager
{
    /// <summary>
    /// Shared by the XML writer, the cipher steps and the file output, so text keeps one encoding
    /// all the way; it asks for no byte order mark.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private string m_encryptKey = XStorageSettings.DefaultKey;

    /// <summary>Only a text of exactly 32 characters is taken; the rejected value is never logged.</summary>
    public string EncryptKey
    {
        get => m_encryptKey;
        set
        {
            // 32 ASCII characters become 32 bytes, the key size of AES-256. A refused value leaves
            // the previous key in force.
            if (value is null || value.Length != 32)
            {
                XLog.Error("The encryption key was rejected: it must be 32 characters long.");
                return;
            }

            m_encryptKey = value;
            // A key may be set before any world exists; it is then stored without being registered
            // in SecretTexts.
            if (World.HasCurrent)
            {
                SecretTexts.Of(World.Current).Add(value);
            }
        }
    }

    /// <summary>The folder files live in: the preference file's folder unless set.</summary>
    public string? DataDirectory { get; set; }

    public override void Init()
    {
        var file = World.Current.Preferences.FilePath;
        // Without a preference file there is no folder: reads then return null and writes do
        // nothing, each logging an error.
        DataDirectory = file is null ? null : Path.GetDirectoryName(file);
        var (key, problem) = XStorageSettings.ReadKey(XStorageSettings.DefaultFile, Environment.GetEnvironmentVariable(XStorageSettings.EnvironmentVariable));
        if (problem is not null)
        {
            XLog.Error(problem);
        }

        // Goes through the property, not the field, so the length check and the SecretTexts
        // registration apply here too.
        EncryptKey = key;
    }

    public void Write<[DynamicallyAccessedMembers(XmlRecord.Members)] T>(T data, string fileName, bool isEncryption)
    {
        var path = GetFileFullPath(fileName);
        if (path is null)
        {
            return;
        }

        try
        {
            // Text is fully prepared before the file is opened, so a failure in serialising or
            // enciphering leaves an existing file as it was.
            var text = SerializeObject(data);
            if (isEncryption)
            {
                text = Encrypt(text);
            }

            WriteFile(path, text);
        }
        catch (Exception e)
        {
            XLog.Error("Write {0} error, Because {1}!", fileName, e.ToString());
        }
    }

    /// <summary>
    /// Null stands for no folder, a refused name, an absent file or a failed read; only the absent
    /// file goes unlogged.
    /// </summary>
    public T? Read<[DynamicallyAccessedMembers(XmlRecord.Members)] T>(string fileName, bool isEncryption)
        where T : class
    {
        var path = GetFileFullPath(fileName);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var text = ReadFile(path);
            if (isEncryption)
            {
                text = Decrypt(text);
            }

            return DeserializeObject<T>(text);
        }
        catch (Exception e)
        {
            XLog.Error("Read fileName : {0} error. Because {1}", fileName, e.Message);
            return null;
        }
    }

    /// <summary>Writes <paramref name="text"/> to the name as given, without the data folder. Nothing calls it.</summary>
    internal void CreateTextFile(string fileName, string text, bool isEncryption)
        => WriteFile(fileName, isEncryption ? Encrypt(text) : text);

    private static string ReadFile(string path) => InputFile.ReadAllText(path);

    private static void WriteFile(string path, string text)
    {
        // A name such as "saves/a.xml" needs its subfolder made first; a bare relative name gives
        // an empty folder and skips this.
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = NoFollowFile.Create(path);
        stream.Write(Utf8.GetBytes(text));
    }

    private static string SerializeObject<[DynamicallyAccessedMembers(XmlRecord.Members)] T>(T data) => XmlRecord.Write(data, Utf8);

    private static T DeserializeObject<[DynamicallyAccessedMembers(XmlRecord.Members)] T>(string text)
        where T : class => XmlRecord.Read<T>(text);

    private static string UTF8ByteArrayToString(byte[] bytes) => Utf8.GetString(bytes);

    private static byte[] StringToUTF8ByteArray(string text) => Utf8.GetBytes(text);

    private string? GetFileFullPath(string fileName)
    {
        var folder = DataDirectory;
        if (folder is null)
        {
            XLog.Error("Storage has no data folder; {0} was not touched.", fileName);
            return null;
        }

        if (!StaysInside(folder, fileName, out var full))
        {
            XLog.Error("Storage refused the file name {0}: it must stay inside the data folder.", fileName);
            return null;
        }

        return full;
    }

    /// <summary>
    /// Decides on the text of the resolved path alone; the caller uses the path only when the
    /// result is true.
    /// </summary>
    private static bool StaysInside(string folder, string fileName, out string full)
    {
        full = string.Empty;
        if (string.IsNullOrWhiteSpace(fileName) || Path.IsPathRooted(fileName) || Path.IsPathFullyQualified(fileName))
        {
            return false;
        }

        // Splitting on both separators catches "..\a" on every platform, while a name like "a..b"
        // passes because whole segments are compared.
        var segments = fileName.Split('/', '\\');
        if (segments.Contains(".."))
        {
            return false;
        }

        var root = Path.GetFullPath(folder);
        full = Path.GetFullPath(Path.Combine(root, fileName));
        // The closing separator matters: with root "/data", a bare prefix would also accept
        // "/database/a". It also refuses ".", which resolves to the root itself.
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    private string Encrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = StringToUTF8ByteArray(m_encryptKey);
        // Padding always adds 1 to 16 bytes: 20 bytes of text become 32, then 44 Base64
        // characters.
        return Convert.ToBase64String(aes.EncryptEcb(StringToUTF8ByteArray(text), PaddingMode.PKCS7));
    }

    private string Decrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = StringToUTF8ByteArray(m_encryptKey);
        // Undoes Encrypt in reverse order; text that is not Base64, or padding that does not check
        // out, throws, and Read turns that into null.
        return UTF8ByteArrayToString(aes.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));
    }
}
