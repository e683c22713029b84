/// <summary>What a buff offers its grantor and its holder.</summary>
public interface IBuffFunc
{
    bool AddBuff(CanBuffObject _target);

    void RefreshBuff();

    void UpdateBuff();

    void RemoveBuff();
}
