namespace Kerbside.Game.Progression;

/// <summary>A data asset holding a list of other assets.</summary>
public class AssetList<T> where T : class
{
    /// <summary>The assets, in order.</summary>
    public T[] content = [];
}

/// <summary>All six abilities, as the shop and the power-up pickups find them.</summary>
public sealed class AssetListAbilities : AssetList<AbilityObjectBase>
{
    /// <summary>The first ability whose asset name is <paramref name="name"/>; null when none is.</summary>
    public AbilityObjectBase? Get(string name)
    {
        foreach (var a in content)
            if (a.name == name) return a;
        return null;
    }

    /// <summary>The upgradable power-up of that asset name; null when none is.</summary>
    public AbilityUpgradableObjectBase? GetUpgradable(string name) => Get(name) as AbilityUpgradableObjectBase;
}
