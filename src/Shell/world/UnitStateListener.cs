using System.Numerics;
using Engine.Core;
using Shell.Util;

namespace Shell.World;

/// <summary>
/// Watches the tile under its unit and reports changes of visibility, safety and terrain, and standing on a teleport spot,
/// so the scripts need not query the map every frame. Idle (with one warning) until a map is set.
/// </summary>
public sealed class UnitStateListener : ScriptBehaviour
{
    private bool warned;

    /// <summary>The map queried, or none.</summary>
    public TileMap? tileMap { get; set; }

    /// <summary>Last reported visibility.</summary>
    public bool visible { get; set; } = true;

    /// <summary>Last reported safety.</summary>
    public bool isSafty { get; set; }

    /// <summary>Last reported terrain kind.</summary>
    public byte terrainType { get; set; }

    /// <summary>Called with the new visibility.</summary>
    public Action<bool>? onVisibleChange { get; set; }

    /// <summary>Called with the new safety.</summary>
    public Action<bool>? onSaftyChange { get; set; }

    /// <summary>Called with the new terrain kind.</summary>
    public Action<int>? onTerrainTypeChange { get; set; }

    /// <summary>Called with the teleport id every frame the unit stands on a spot.</summary>
    public Action<int>? onCheckTeleport { get; set; }

    /// <summary>Sets the map the listener queries.</summary>
    public void SetTileMap(TileMap? map)
    {
        tileMap = map;
        warned = false;
    }

    /// <summary>Sets the visibility callback; with a map, it hears the current visibility at once.</summary>
    public void BindVisibleChangeAction(Action<bool>? cb)
    {
        onVisibleChange = cb;
        if (cb == null || Map() is not { } map) return;
        visible = !map.IsWorldPosTransparent(transform.position);
        cb(visible);
    }

    /// <summary>Sets the safety callback; with a map, it hears the safety at once if it differs from the last one.</summary>
    public void BindSaftyChangeAction(Action<bool>? cb)
    {
        onSaftyChange = cb;
        if (Map() is { } map) CheckSafety(map, transform.position);
    }

    /// <summary>Sets the terrain callback; with a map, it hears the current terrain kind at once.</summary>
    public void BindTerrainTypeChangeAction(Action<int>? cb)
    {
        onTerrainTypeChange = cb;
        if (cb == null || Map() is not { } map) return;
        terrainType = map.getTerrainType(transform.position);
        cb(terrainType);
    }

    /// <summary>Sets the teleport callback.</summary>
    public void BindCheckTeleportAction(Action<int>? cb) => onCheckTeleport = cb;

    /// <summary>Forgets the map, the callbacks and the reported state.</summary>
    public void Reset()
    {
        isSafty = false;
        terrainType = 0;
        tileMap = null;
        onVisibleChange = null;
        onSaftyChange = null;
        onTerrainTypeChange = null;
        onCheckTeleport = null;
        visible = true;
        warned = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Map() is not { } map)
        {
            // Once per listener until it gets a map: a frame-by-frame warning would flood the log.
            if (!warned) Log.logWarning("请设置tileMap");
            warned = true;
            return;
        }
        Vector3 p = transform.position;
        if (onVisibleChange != null)
        {
            bool v = !map.IsWorldPosTransparent(p);
            if (v != visible)
            {
                visible = v;
                onVisibleChange(v);
            }
        }
        if (onTerrainTypeChange != null)
        {
            byte t = map.getTerrainType(p);
            if (t != terrainType)
            {
                terrainType = t;
                onTerrainTypeChange(t);
            }
        }
        if (onCheckTeleport != null)
        {
            int id = map.CheckTeleport(p);
            if (id > 0) onCheckTeleport(id);
        }
        CheckSafety(map, p);
    }

    private void CheckSafety(TileMap map, Vector3 p)
    {
        if (onSaftyChange == null) return;
        bool s = map.IsWorldPosSafty(p);
        if (s == isSafty) return;
        isSafty = s;
        onSaftyChange(s);
    }

    private TileMap? Map() => tileMap is { isDestroyed: false } m ? m : null;
}
