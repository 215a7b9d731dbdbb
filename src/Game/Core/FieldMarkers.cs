namespace StorybookAdventures;

/// <summary>A reference field that may be left unset in the scene.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNullAttribute : Attribute
{
}

/// <summary>A text that may be empty, or an array that may have no elements.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeEmptyAttribute : Attribute
{
}

/// <summary>A number that may be 0.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeZeroAttribute : Attribute
{
}

/// <summary>A number that may be below 0.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNegativeAttribute : Attribute
{
}

/// <summary>An array that may contain unset entries.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanHaveNullElementsAttribute : Attribute
{
}

/// <summary>A behaviour meant to be added to objects while the game runs: its creation skips the setup checks.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CanBeAddedInRuntimeAttribute : Attribute
{
}
