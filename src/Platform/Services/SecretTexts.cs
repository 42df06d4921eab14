using Twinline.Platform.Scene;

namespace Twinline.Platform.Services;

/// <summary>
/// Texts no report may carry: the services' identifiers and the storage key. A failure's message
/// can quote what it was working on, so reports are cleaned of them before they are written.
/// </summary>
public sealed class SecretTexts
{
    public const string Shown = "(hidden)";

    private readonly object _gate = new();
    private readonly List<string> _texts = [];

    /// <summary>The world's list, made on first use.</summary>
    public static SecretTexts Of(World world) => world.GetOrAdd(static () => new SecretTexts());

    public void Add(params string?[] texts)
    {
        lock (_gate)
        {
            // Longest first, so a secret that holds another is hidden whole.
            _texts.AddRange(texts.Where(t => !string.IsNullOrEmpty(t) && !_texts.Contains(t)).Cast<string>());
            _texts.Sort((a, b) => b.Length.CompareTo(a.Length));
        }
    }

    public string Hide(string text)
    {
        lock (_gate)
        {
            foreach (var secret in _texts)
            {
                text = text.Replace(secret, Shown, StringComparison.Ordinal);
            }

            return text;
        }
    }
}
