/// <summary>Constants of the auxiliary tools, outside the game's namespace.</summary>
public static class Const
{
    /// <summary>
    /// Const values are compiled into the code using them, so assemblies that refer to these must
    /// be rebuilt after a change.
    /// </summary>
    public const int LIFE_ITEM_NUM = 10;
    public const float CD_EFFECt_TIME = 2.0f;
    public const float FIRE_BASE_TIME = 1.0f;
    public const float FIRE_CD_TIME = 0.15f;
    public const float FIRE_DURATION = 0.3f;
    public const float SHIELD_TIME = 6.0f;
    public const string MAP_PREFIX = "map_level_";
    /// <summary>
    /// Takes two format arguments: 2 and 5 give "Enemy_2_5"; string.Format with one throws.
    /// </summary>
    public const string ENEMY_PREFIX = "Enemy_{0}_{1}";
    public const float ENEMY_LIFE_BAR_WIDTH = 0.8f;
    public const float WAIT_BOSS_TIME = 5.0f;
    public const float WAIT_LEVEL_START_TIME = 5.0f;
    public const int BIND_TEMPLATE_PRIORITY_VIEW = 0;
    public const int BIND_TEMPLATE_PRIORITY_CONTROLLER = 1;
}
