namespace Engine;

/// <summary>What a value read tells the outcome as.</summary>
internal enum ReadStatus
{
    Ok,

    /// <summary>The value was wrong; the error line is written and the field keeps its value.</summary>
    Failed,

    /// <summary>The value names other objects ("@object:"): it is read again once every object exists.</summary>
    NeedsObjects,
}

/// <summary>
/// Where a value is read from and into: the file, the object, the component and the field, for
/// error lines, plus the content and the objects references resolve against. One instance is
/// reused for every field of a build.
/// </summary>
internal sealed class ValueContext
{
    public string File { get; set; } = "";

    public GameObject Target { get; set; } = null!;

    /// <summary>The component's type as the file names it; empty for the object's own keys (position...).</summary>
    public string Component { get; set; } = "";

    public string Field { get; set; } = "";

    public ContentResolver Content { get; set; } = null!;

    /// <summary>The objects "@object:" paths resolve in; null while objects are still being made.</summary>
    public ObjectScope? Objects { get; set; }

    /// <summary>Writes one error line naming the file, object, component and field (with <paramref name="where"/> inside it).</summary>
    public void Error(string where, string what) => Log.Error($"{Place(where)}: {what}");

    public string Place(string where) => Component.Length == 0
        ? $"{File}: object '{Target.Transform.Path}', field '{Field}{where}'"
        : $"{File}: object '{Target.Transform.Path}', component {Component}, field '{Field}{where}'";
}
