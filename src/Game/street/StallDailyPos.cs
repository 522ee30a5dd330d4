/*
 * Holds one seat's fixed place and index beside its changing state: eating time, occupancy and
 * sorting order. It decides nothing itself: the stall looks for a seat whose HasDaily is false, so
 * SetCharacterComing must be paired with SetCharacterOut or the seat stays taken.
 */
using System.Numerics;
using Engine;

/// <summary>One seat of a stall.</summary>
public sealed class StallDailyPos
{
    int m_dailyTime;
    readonly Vector3 m_pos;
    bool isHasDaily;
    bool isCanDaily;
    /// <summary>Sorting order of a customer on this seat; the stall sets it once its seats are made.</summary>
    public int m_sortLayer;
    readonly Transform m_Transform;
    readonly int Index_POS;

    public StallDailyPos(int dailyTime, float x, float y, float z, int sortLayer, Transform trans, int Index)
    {
        m_dailyTime = dailyTime;
        m_pos = new Vector3(x, y, z);
        m_Transform = trans;
        Index_POS = Index;
    }

    public void SetCharacterComing() => isHasDaily = true;
    public void SetCharacterOut() => isHasDaily = false;
    /// <summary>
    /// Nothing in this class clears the flag again.
    /// </summary>
    public void SetCanDaily() => isCanDaily = true;

    public int GetDailyTime => m_dailyTime;
    public bool HasDaily => isHasDaily;
    public bool CanDaily => isCanDaily;
    public Vector3 GetPosition => m_pos;
    public Transform GetTrans => m_Transform;
    public int GetPosIndex => Index_POS;
    public int GetSortLayer { get => m_sortLayer; set => m_sortLayer = value; }

    public void RefreshDailyTime(int time) => m_dailyTime = time;
    /// <summary>
    /// A seat at the exact world origin, or with an eating time of 0, counts as null.
    /// </summary>
    public bool IsNotNull() => m_pos != Vector3.Zero && m_dailyTime != 0;
}
