namespace Ironstride.Engine.Audio;

/// <summary>Which volume setting a source follows besides the master volume.</summary>
public enum AudioCategory { Effects, Music }
