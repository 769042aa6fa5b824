using System.Runtime.InteropServices;
using System.Text;

namespace App.Menus;

/// <summary>The menus' fixed captions as raylib takes text (zero-ended UTF-8 in native memory),
/// made once, so drawing a menu frame allocates nothing.</summary>
internal sealed class MenuText : IDisposable
{
    private readonly Dictionary<string, IntPtr> _texts = new();

    public MenuText(IEnumerable<string> captions)
    {
        foreach (var caption in captions) Add(caption);
    }

    /// <summary>A caption given to the constructor.</summary>
    public IntPtr this[string caption] => _texts[caption];

    private void Add(string caption)
    {
        if (_texts.ContainsKey(caption)) return;
        var bytes = Encoding.UTF8.GetBytes(caption + "\0");
        var p = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, p, bytes.Length);
        _texts[caption] = p;
    }

    public void Dispose()
    {
        foreach (var p in _texts.Values) Marshal.FreeHGlobal(p);
        _texts.Clear();
    }
}
