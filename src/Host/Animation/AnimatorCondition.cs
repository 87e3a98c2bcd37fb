namespace HopRally.Host.Animation;

/// <summary>How a transition compares an int or float parameter with a value.</summary>
public enum AnimatorCompare
{
    Equal = 0,
    NotEqual = 1,
    Greater = 2,
    Less = 3,
}

internal enum ConditionMode
{
    IsSet = 0,
    IsClear = 1,
    IntEqual = 2,
    IntNotEqual = 3,
    IntGreater = 4,
    IntLess = 5,
    FloatGreater = 6,
    FloatLess = 7,
}

/// <summary>One test of a parameter that a transition needs; bools and triggers live in the int values as 1/0.</summary>
internal readonly record struct AnimatorCondition(int parameter, ConditionMode mode, int intValue, float floatValue, bool isTrigger)
{
    public bool Holds(int[] ints, float[] floats) => mode switch
    {
        ConditionMode.IsSet => ints[parameter] != 0,
        ConditionMode.IsClear => ints[parameter] == 0,
        ConditionMode.IntEqual => ints[parameter] == intValue,
        ConditionMode.IntNotEqual => ints[parameter] != intValue,
        ConditionMode.IntGreater => ints[parameter] > intValue,
        ConditionMode.IntLess => ints[parameter] < intValue,
        ConditionMode.FloatGreater => floats[parameter] > floatValue,
        ConditionMode.FloatLess => floats[parameter] < floatValue,
        _ => false,
    };
}
