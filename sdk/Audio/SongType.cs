namespace Norvane.Sdk;

/// <summary>The two kinds of catalogue entry.</summary>
public enum SongType
{
    Music = 0,
    Sound = 1,
}
