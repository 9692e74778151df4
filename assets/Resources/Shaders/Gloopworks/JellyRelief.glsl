// Both sheet fragments' light and shade: relief is how much more (or less) the surface faces the
// light than the sheet at rest. A slope facing the light turns paler, one facing away deeper; pale
// colours shade towards a soft lilac and deep ones darken more, as light scattered in jelly fills
// its shadows, never grey dirt, yet a pale sheet's dent still reads.
vec3 jellyRelief(vec3 base, float relief, float sheen)
{
    // Eased in and out over a wide range, so a hollow's far wall deepens gradually, never one flat blot.
    float dark = smoothstep(-0.05, 0.9, -relief) * 0.6 * sheen;
    float lit = max(relief, 0.0) * sheen;
    float luma = dot(base, vec3(0.299, 0.587, 0.114));
    vec3 shadowTint = mix(base, vec3(0.70, 0.64, 1.0), 0.7);
    // Brightening shrinks with the room a colour has left, so pale lit walls do not clip to flat white.
    vec3 rgb = base * (1.0 + 0.5 * lit * (1.0 - 0.7 * base)) * (1.0 - dark * mix(0.45, 0.22, luma)) * mix(vec3(1.0), shadowTint, dark * 0.8);
    rgb = min(rgb, vec3(1.0));
    // On pale colours a lit slope cannot get brighter, so it lifts towards white instead.
    return rgb + (1.0 - rgb) * lit * 0.3;
}
