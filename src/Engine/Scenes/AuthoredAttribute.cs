namespace Buoyant.Engine.Scenes;

/// <summary>Lets scene files set a non-public field. Public fields are authored without it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
