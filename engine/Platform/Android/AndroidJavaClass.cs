namespace Varnog.Engine;

/// <summary>A handle on a Java class: its static fields and methods, across the Android bridge.</summary>
public class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(AndroidJavaSimulator.FindClass(className)) { }
}
