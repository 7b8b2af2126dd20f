// The numbers of the game slice. A content update changes this module alone, so the next start downloads only the
// "tsbytes/rpg" bundle. TypeScript, compiled to ES5 by the pack step.
export const version = "1";
export const news = "欢迎来到星火平原 · welcome to the Starfire plains";
export const heroColor = [0.85, 0.2, 0.2];
export const heroSecondsPerUnit = 0.2;     // TweenPath speed: seconds per world unit
export const walkerSecondsPerUnit = 0.45;
export const walkers = 6;                  // wandering units besides the hero
export const heroHealth = 100;
export const hitDamage = 12;
export const hitRange = 1.1;               // world units between a walker and the hero that make a hit
export const hitCooldown = 1.5;            // seconds before the same walker hits again
