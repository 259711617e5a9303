using Velk.Engine.Core;

namespace Velk.App.home;

/// <summary>Sits on the search list and points at its grid, so the home controller finds grid and data source.</summary>
public sealed class SeachContentElemetn : Component
{
    public GameObject? GridWithNameElements2;
}
