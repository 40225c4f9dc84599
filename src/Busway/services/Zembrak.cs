namespace Busway.Services;

/// <summary>The house-ad picture and the package it promotes.</summary>
public sealed class Zembrak
{
    public string? Landscape_Link;
    public string? Portrait_Link;
    public string? PackageName;
}
