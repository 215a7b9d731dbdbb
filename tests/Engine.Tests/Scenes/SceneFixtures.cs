// The fixture fields are set by scene files through reflection, which the compiler cannot see.
#pragma warning disable CS0649, CS0169

using System.Numerics;
using System.Globalization;
using System.Text;
using Engine.Headless;

namespace Engine.Tests.Scenes;

/// <summary>A content folder in a temporary directory that a test fills with scene, template and asset files.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "scene-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TempContent Scene(string name, string json) => Write($"scenes/{name}.json", json);

    public TempContent Template(string name, string json) => Write($"templates/{name}.json", json);

    /// <summary>A PNG file with a valid header of the given size (the engine reads only the header).</summary>
    public TempContent Png(string name, int width = 8, int height = 4)
    {
        var bytes = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var path = Path.Combine(Root, "textures", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public TempContent Sound(string name) => Write($"sounds/{name}.ogg", "not decoded by the loader");

    public HeadlessHost Host(Action<EngineRuntime>? configure = null) =>
        new(new HeadlessOptions { ContentRoot = Root, Configure = configure });

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes a loaded object tree as one line per object, to compare whole scenes at once.</summary>
internal static class SceneDump
{
    public static string Of(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var root in scene.RootObjects)
        {
            Write(root, 0, sb);
        }

        return sb.ToString().TrimEnd();
    }

    public static string Of(GameObject go)
    {
        var sb = new StringBuilder();
        Write(go, 0, sb);
        return sb.ToString().TrimEnd();
    }

    private static void Write(GameObject go, int depth, StringBuilder sb)
    {
        sb.Append(' ', depth * 2).Append(go.Name);
        if (!go.ActiveSelf)
        {
            sb.Append(" (inactive)");
        }

        if (go.Layer != 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $" layer={go.Layer}");
        }

        var p = go.Transform.LocalPosition;
        if (p != Vector3.Zero)
        {
            sb.Append(CultureInfo.InvariantCulture, $" at {p.X},{p.Y},{p.Z}");
        }

        foreach (var c in go.Components)
        {
            if (c is SceneMarker m)
            {
                sb.Append(CultureInfo.InvariantCulture, $" SceneMarker({m.value},{m.label}{(m.Enabled ? "" : ",off")})");
            }
            else if (c is not Transform)
            {
                sb.Append(' ').Append(c.GetType().Name);
            }
        }

        sb.AppendLine();
        foreach (var child in go.Transform)
        {
            Write(child.GameObject, depth + 1, sb);
        }
    }
}

/// <summary>A behaviour with two fields, to see which file's values won.</summary>
internal sealed class SceneMarker : Behaviour
{
    public int value;
    public string label = "";
}

/// <summary>Another component kind for adding and removing.</summary>
internal sealed class SceneTag : Behaviour
{
    public string text = "";
}

public enum Mood
{
    Calm,
    Happy,
    Sleepy,
}

/// <summary>A menu entry: a plain record with several fields, kept in arrays.</summary>
[Serializable]
public sealed class MenuEntry
{
    public Texture? icon;
    public string label = "";
    public string sceneToOpen = "";
    public int[] stars = [];
}

/// <summary>A plain value record.</summary>
public struct Range2
{
    public float min;
    public float max;
}

/// <summary>A behaviour with a field of every kind files can set.</summary>
internal sealed class FieldProbe : Behaviour
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public string? title;
    public Mood mood;
    public Vector2 offset;
    public Vector3 target;
    public Vector4 weights;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Rect area;
    public int[]? numbers;
    public List<string>? names;
    public List<Vector2>? points;
    public MenuEntry[]? entries;
    public Range2 range;
    public Texture? texture;
    public AudioClip? sound;
    public AudioClip[]? sounds;
    [SerializeField]
    private int secret;

    public int Secret => secret;

    /// <summary>A settable property: files name it "volume" or "Volume".</summary>
    public float Volume { get; set; }
}

/// <summary>A behaviour that logs, when it wakes, what it can see of the scene.</summary>
internal sealed class WakeProbe : Behaviour
{
    public int value;
    public GameObject? other;

    protected internal override void Awake() =>
        Log.Info($"{Name} wakes: value={value} other={(other == null ? "null" : other.Name)} last={(GameObject.Find("Last") != null)}");
}

/// <summary>The face of a card template: refers to an object inside its own template.</summary>
internal sealed class CardFace : Behaviour
{
    public GameObject? back;
    public int number;
    public bool awoken;

    protected internal override void Awake() => awoken = true;
}

/// <summary>Refers to objects of the scene and to templates.</summary>
internal sealed class Picker : Behaviour
{
    public GameObject? slot;
    public CardFace? face;
    public Transform? slotTransform;
    public GameObject? cardTemplate;
    public CardFace? templateFace;
    public GameObject[]? templates;
}

/// <summary>A behaviour with a field files may not set.</summary>
internal sealed class SceneProbe : Behaviour
{
    public int value;
    public Texture? texture;
    public GameObject? link;
    public int[]? numbers;
    [HideInInspector]
    public int hidden;
    [NonSerialized]
    public int runtimeOnly;
}

/// <summary>Holds one of two component classes that share the simple name "Twin".</summary>
internal static class TwinA
{
    internal sealed class Twin : Behaviour
    {
        public int value;
    }
}

/// <summary>Holds the other "Twin".</summary>
internal static class TwinB
{
    internal sealed class Twin : Behaviour
    {
    }
}
