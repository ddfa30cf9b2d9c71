using MarbleOrchard.Engine.Graph;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Skin slots a level can ask about.</summary>
public enum PositionType { Body = 1, Shoes = 2, Hair = 3, Trousers = 4 }

/// <summary>Whether a skin is owned. The skin records keep no ownership per slot yet: every slot but the body answers yes.</summary>
[Serializable]
public sealed class SkinCheckOwn : ConditionTask
{
    public BBParameter<PositionType> PositionType = new(Level.Actions.PositionType.Body);
    public BBParameter<int> SkinIndex = new(0);

    protected override bool OnCheck() => PositionType.Value != Level.Actions.PositionType.Body;
}
