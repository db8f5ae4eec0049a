/*
 * Sets the contract for writing JSON piece by piece: Write methods take a bare value, Put methods
 * a key with its value, and Begin and End methods bracket arrays and objects. The argument's
 * static type picks the overload, so int and long go separate ways.
 */
using System.Text;

namespace Vantrel.Core.JsonUtil;

/// <summary>The writing operations of the kit's streaming JSON writer.</summary>
public interface IJsonWriter
{
    void WriteNull();
    void Write(bool value);
    void Write(int value);
    void Write(long value);
    void Write(float value);
    void Write(double value);
    void Write(string? value);
    void WriteSerialized(string serialized);
    void WriteSerialized(StringBuilder serialized, bool validate);
    void PutNull(string key);
    void Put(string key, bool value);
    void Put(string key, int value);
    void Put(string key, long value);
    void Put(string key, float value);
    void Put(string key, double value);
    void Put(string key, string? value);
    void PutSerialized(string key, string serialized);
    void ArrayBegin(int length);
    void ArrayEnd();
    void ObjectBegin(int length);
    void ObjectEnd();
    void ObjectKey(string key);
}
