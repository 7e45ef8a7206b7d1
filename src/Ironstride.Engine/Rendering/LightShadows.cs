namespace Ironstride.Engine.Rendering;

/// <summary>Whether a light casts shadows; the renderer draws both kinds with the same soft edge.</summary>
public enum LightShadows { None, Hard, Soft }
