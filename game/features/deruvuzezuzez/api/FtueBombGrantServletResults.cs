/*
 * Wraps the bomb grant's result; null data makes the job fail.
 */
using korvo;

namespace Features.DeruvuZezuzez.API;

public class FtueBombGrantServletResults : ServletResult
{
    public FtueBombGrantResult? data;
}
