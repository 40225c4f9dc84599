using Busway.Engine.Core;

namespace Busway.Services;

/// <summary>One entry of the back-button stack: the close action of an open page.</summary>
public sealed class CallMethod
{
    public delegate void Func();

    public delegate void Function(string parameter);

    public delegate void FunctionObject(GameObject element);

    public string parameter = string.Empty;
    public MethodType MethodType = MethodType.NONPARAMETERIZED;
    public Func? fun;
    public Function? function;
    public FunctionObject? functionObject;

    /// <summary>Runs the action its kind names.</summary>
    public void Invoke()
    {
        switch (MethodType)
        {
            case MethodType.PARAMETERIZED:
                function?.Invoke(parameter);
                break;
            case MethodType.NONPARAMETERIZED:
                fun?.Invoke();
                break;
            case MethodType.OBJECTPARAM:
                // a throwaway element standing for the back key; it lives for this frame only
                var element = new GameObject("BTN_BACK");
                functionObject?.Invoke(element);
                GameObject.Destroy(element);
                break;
        }
    }
}
