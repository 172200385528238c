namespace Norvane.Sdk;

/// <summary>A scene singleton was asked for while no live object of its type is in the loaded scenes.</summary>
public sealed class SingletonMissingException(string message) : Exception(message);
