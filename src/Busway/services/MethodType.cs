namespace Busway.Services;

/// <summary>Which action of a back-button entry runs.</summary>
public enum MethodType
{
    PARAMETERIZED = 0,
    NONPARAMETERIZED = 1,
    OBJECTPARAM = 2,
}
